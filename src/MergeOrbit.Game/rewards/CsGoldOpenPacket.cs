namespace MergeOrbit.Rewards;

/// <summary>Opens a red packet after a rewarded advert ("goldGift_openPacket").</summary>
public sealed class CsGoldOpenPacket : BasedProtoMsg
{
    /// <summary>The advert's <see cref="AdTicket"/> as JSON text; it travels as a string value, not as a nested object.</summary>
    public string? adTicketString { get; set; }
}
