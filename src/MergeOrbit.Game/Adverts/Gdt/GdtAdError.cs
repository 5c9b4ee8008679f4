namespace MergeOrbit.Adverts.Gdt;

/// <summary>The SDK's error of a failed load or show.</summary>
public sealed record GdtAdError(int ErrorCode, string? ErrorMessage);
