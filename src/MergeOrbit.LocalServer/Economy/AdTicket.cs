using System.Text.Json;

namespace MergeOrbit.LocalServer.Economy;

/// <summary>
/// The proof of a watched rewarded advert that reward requests carry as JSON text: {"adProviderId": n, "adInfo": ...}.
/// Where the advert service gives the showing an id of its own (GDT's "transid", TopOn's "id"), that id is the
/// ticket's identity and pays once; the demo and no-op tickets carry none.
/// </summary>
internal sealed record AdTicket(int ProviderId, string? TransactionId)
{
    public const int GdtProvider = 17;
    public const int TopOnProvider = 18;

    // Longer than any id an advert service hands out; a longer one is not a ticket.
    private const int MaxTransactionIdLength = 256;

    /// <summary>The ticket in <paramref name="text"/>, or null when it is not a JSON object with a whole adProviderId.</summary>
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
                || !provider.TryGetInt32(out var providerId)
                || providerId < 0)
            {
                return null;
            }

            var idMember = providerId switch
            {
                GdtProvider => "transid",
                TopOnProvider => "id",
                _ => null,
            };
            string? transactionId = null;
            if (idMember is not null
                && root.TryGetProperty("adInfo", out var info)
                && info.ValueKind == JsonValueKind.Object
                && info.TryGetProperty(idMember, out var id)
                && id.ValueKind == JsonValueKind.String
                && !string.IsNullOrWhiteSpace(id.GetString()))
            {
                transactionId = id.GetString()!;
                if (transactionId.Length > MaxTransactionIdLength)
                {
                    return null;
                }
            }

            return new AdTicket(providerId, transactionId);
        }
        catch (JsonException)
        {
            return null;
        }
    }
}
