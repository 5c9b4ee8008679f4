namespace MergeOrbit.Protocol;

/// <summary>Opens a red packet after a rewarded advert ("goldGift_openPacket").</summary>
public sealed class CsGoldOpenPacket : BasedProtoMsg
{
    /// <summary>The advert's ad ticket as JSON text; it travels as a string value, not as a nested object.</summary>
    public string? adTicketString { get; set; }
}
