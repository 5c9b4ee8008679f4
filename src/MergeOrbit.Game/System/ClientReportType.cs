namespace MergeOrbit.System;

/// <summary>Keys of client reports ("system_client_report").</summary>
public static class ClientReportType
{
    public const string AdsShownCallbackInfo = "AdsShownCallbackInfo";
}
