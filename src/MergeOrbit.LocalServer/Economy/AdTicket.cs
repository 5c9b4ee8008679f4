using System.Text.Json;

namespace MergeOrbit.LocalServer.Economy;

/// <summary>
/// The proof of a watched rewarded advert that reward requests carry as JSON text: {"adProviderId": n, "adInfo": ...}.
/// Only the game's providers write tickets: the demo and no-op one (1), GDT (17) and TopOn (18). GDT and TopOn give
/// every showing an id of their own (GDT's "transid", TopOn's "id"); that id is the ticket's identity and pays once,
/// and a ticket of theirs without it is no ticket. The demo and no-op tickets carry none.
/// </summary>
internal sealed record AdTicket(int ProviderId, string? TransactionId)
{
    public const int DemoProvider = 1;
    public const int GdtProvider = 17;
    public const int TopOnProvider = 18;

    // Longer than any id an advert service hands out; a longer one is not a ticket.
    private const int MaxTransactionIdLength = 256;

    /// <summary>
    /// The ticket in <paramref name="text"/>, or null when it is not a JSON object with the number of one of the
    /// game's providers, or is a GDT or TopOn ticket without its showing's id.
    /// </summary>
    public static AdTicket? Parse(string? text)
    {
        if (string.IsNullOrWhiteSpace(text))
        {
            return null;
        }

        try
        {
            using var document = JsonDocument.Parse(text);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object
                || !root.TryGetProperty("adProviderId", out var provider)
                || provider.ValueKind != JsonValueKind.Number
                || !provider.TryGetInt32(out var providerId))
            {
                return null;
            }

            var idMember = providerId switch
            {
                DemoProvider => null,
                GdtProvider => "transid",
                TopOnProvider => "id",
                _ => string.Empty,
            };
            if (idMember is null)
            {
                return new AdTicket(providerId, null);
            }

            if (idMember.Length == 0
                || !root.TryGetProperty("adInfo", out var info)
                || info.ValueKind != JsonValueKind.Object
                || !info.TryGetProperty(idMember, out var id)
                || id.ValueKind != JsonValueKind.String
                || id.GetString() is not { } transactionId
                || string.IsNullOrWhiteSpace(transactionId)
                || transactionId.Length > MaxTransactionIdLength)
            {
                return null;
            }

            return new AdTicket(providerId, transactionId);
        }
        catch (JsonException)
        {
            return null;
        }
    }
}
