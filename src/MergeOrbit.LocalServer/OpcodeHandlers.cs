using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using MergeOrbit.LocalServer.Economy;
using MergeOrbit.Protocol;
using Microsoft.Extensions.Logging;

namespace MergeOrbit.LocalServer;

/// <summary>
/// Carries out one request envelope and builds its reply from the wire contract's reply records, so a reply has
/// exactly the members the client reads; a request the server cannot serve is answered with a "system_error" envelope.
/// </summary>
internal sealed class OpcodeHandlers(
    GameStore store,
    TimeProvider time,
    IReadOnlyList<KeyValuePair<string, string>> gameOptions,
    bool allowTypedAccounts,
    bool acceptWechatStandInCodes,
    EconomyHandlers economy,
    ILogger logger)
{
    /// <summary>The token sign-in's result for a token the server does not know (0 is success).</summary>
    public const int TokenRefusedResultCode = 1;

    public const int RealNamePassedResultCode = 1;
    public const int RealNameFailedResultCode = 0;
    public const int AdultAge = 18;

    private const string TypedAccountProvider = "1";
    private const string WechatProvider = "7";

    /// <summary>Where the accounts of stand-in WeChat players are kept apart from any other provider user id.</summary>
    public const string WechatStandInUserPrefix = "stand-in:";

    // The device providers of the client's sign-in (Android and iOS device ids). WeChat ("7") is served only for
    // the desktop's stand-in codes, when the development setting allows them: this server cannot redeem a real
    // WeChat authorisation code, and a sign-in it cannot check must not make an account.
    private static readonly HashSet<string> s_deviceProviders = new(StringComparer.Ordinal) { "80", "81" };

    /// <summary>False for the opcodes whose reply does not depend on who asks.</summary>
    public static bool NeedsAccount(string opcode) =>
        opcode is not (AppMessageType.system_keepAlive or AppMessageType.system_getKezGameOptions);

    public Task<Envelope> HandleAsync(string opcode, JsonElement data, BatchScope scope, CancellationToken ct) =>
        opcode switch
        {
            AppMessageType.system_getKezGameOptions => Task.FromResult(GameOptionsReply()),
            AppMessageType.system_keepAlive => Task.FromResult(KeepAliveReply(data)),
            AppMessageType.account_signInSocial => SignInSocialAsync(data, scope, ct),
            AppMessageType.account_signInAccessToken => SignInAccessTokenAsync(data, scope, ct),
            AppMessageType.account_submitRealNameAuth => SubmitRealNameAsync(data, scope, ct),
            AppMessageType.goldGift_saveArchivedData => SaveArchivedDataAsync(data, scope, ct),
            AppMessageType.goldGift_loadArchivedData => LoadArchivedDataAsync(scope, ct),
            _ when EconomyHandlers.Opcodes.Contains(opcode) => economy.HandleAsync(opcode, data, scope, ct),
            _ => Task.FromResult(ServerErrors.UnknownOpcode()),
        };

    private Envelope GameOptionsReply()
    {
        var items = gameOptions
            .Select(o => new PsKezGameOption { optionId = o.Key, value1 = o.Value, value2 = string.Empty })
            .ToList();
        return new Envelope(AppMessageType.system_getKezGameOptions, new ScSystemGetKezGameOptions { items = items });
    }

    private Envelope KeepAliveReply(JsonElement data) =>
        new(AppMessageType.system_keepAlive, new ScSystemKeepAlive
        {
            clientTimeMillis = JsonFields.Text(data, nameof(CsSystemKeepAlive.clientTimeMillis), RequestLimits.MaxShortTextLength),
            serverTime = time.GetUtcNow().ToUnixTimeMilliseconds().ToString(CultureInfo.InvariantCulture),
        });

    private async Task<Envelope> SignInSocialAsync(JsonElement data, BatchScope scope, CancellationToken ct)
    {
        var providerId = JsonFields.Text(data, nameof(CsAccountSignInSocial.providerId), RequestLimits.MaxProviderIdLength);
        var providerUserId = JsonFields.Text(data, nameof(CsAccountSignInSocial.providerUserId), RequestLimits.MaxProviderUserIdLength);
        if (string.IsNullOrWhiteSpace(providerId))
        {
            return ServerErrors.InvalidData();
        }

        if (providerId == WechatProvider && acceptWechatStandInCodes)
        {
            // The code is a credential: it is checked, never logged.
            if (WechatStandInCode.UserOf(JsonFields.Text(data, nameof(CsAccountSignInSocial.code), RequestLimits.MaxShortTextLength)) is not { } standInUser)
            {
                logger.LogWarning("[LocalServer] WeChat sign-in refused: the code is not one of the desktop stand-in's");
                return ServerErrors.InvalidData();
            }

            providerUserId = WechatStandInUserPrefix + standInUser;
        }

        var allowed = s_deviceProviders.Contains(providerId)
            || (allowTypedAccounts && providerId == TypedAccountProvider)
            || (acceptWechatStandInCodes && providerId == WechatProvider);
        if (!allowed)
        {
            logger.LogWarning("[LocalServer] social sign-in refused: provider {Provider} is not served", LogText.Value(providerId));
            return ServerErrors.UnsupportedProvider();
        }

        if (string.IsNullOrWhiteSpace(providerUserId))
        {
            return ServerErrors.InvalidData();
        }

        var token = AccessTokens.NewToken();
        var connection = await scope.ConnectionAsync(ct).ConfigureAwait(false);
        var accountId = await store.SignInSocialAsync(connection, providerId, providerUserId,
            AccessTokens.Hash(token), time.GetUtcNow(), ct).ConfigureAwait(false);
        var (realName, age) = await StateCodesAsync(accountId, scope, ct).ConfigureAwait(false);
        logger.LogInformation("[LocalServer] account {Account} signed in by provider {Provider}", accountId, providerId);

        return new Envelope(AppMessageType.account_signInSocial, new ScAccountSignInSocial
        {
            accessToken = token,
            userId = accountId,
            realNameAuthStateCode = realName,
            ageStateCode = age,
        });
    }

    private async Task<Envelope> SignInAccessTokenAsync(JsonElement data, BatchScope scope, CancellationToken ct)
    {
        var token = JsonFields.Text(data, nameof(CsAccountSignInAccessToken.accessToken), RequestLimits.MaxAccessTokenLength);
        long? accountId = null;
        if (!string.IsNullOrWhiteSpace(token))
        {
            accountId = await store.FindAccountByTokenHashAsync(scope.ConnectionAsync, AccessTokens.Hash(token), ct)
                .ConfigureAwait(false);
        }

        if (accountId is not { } id)
        {
            logger.LogInformation("[LocalServer] token sign-in refused: unknown token");
            return new Envelope(AppMessageType.account_signInAccessToken, new ScAccountSignInAccessToken
            {
                resultCode = TokenRefusedResultCode,
                accessToken = string.Empty,
            });
        }

        var (realName, age) = await StateCodesAsync(id, scope, ct).ConfigureAwait(false);
        logger.LogInformation("[LocalServer] account {Account} signed in by token", id);
        return new Envelope(AppMessageType.account_signInAccessToken, new ScAccountSignInAccessToken
        {
            resultCode = ScAccountSignInAccessToken.ResultSuccess,
            accessToken = token,
            // The client's record holds the id as a 32-bit number; an id past that range must fail loudly here
            // rather than reach the client as a number it cannot read.
            userId = checked((int)id),
            realNameAuthStateCode = realName,
            ageStateCode = age,
        });
    }

    private async Task<Envelope> SubmitRealNameAsync(JsonElement data, BatchScope scope, CancellationToken ct)
    {
        if (scope.AccountId is not { } accountId)
        {
            return ServerErrors.NotSignedIn();
        }

        // The name and the number are personal data: they are checked here and then forgotten, never logged.
        var realName = JsonFields.Text(data, "realName", RequestLimits.MaxShortTextLength);
        var birthDate = string.IsNullOrWhiteSpace(realName)
            ? null
            : ResidentIdentityNumber.TryGetBirthDate(JsonFields.Text(data, "idCardNo", RequestLimits.MaxShortTextLength), Today());

        int resultCode;
        if (birthDate is { } date)
        {
            var connection = await scope.ConnectionAsync(ct).ConfigureAwait(false);
            await store.SaveRealNameResultAsync(connection, accountId, date, time.GetUtcNow(), ct).ConfigureAwait(false);
            resultCode = RealNamePassedResultCode;
            logger.LogInformation("[LocalServer] real-name check of account {Account} passed", accountId);
        }
        else
        {
            resultCode = RealNameFailedResultCode;
            logger.LogInformation("[LocalServer] real-name check of account {Account} failed", accountId);
        }

        return new Envelope(AppMessageType.account_submitRealNameAuth, new ScAccountSubmitRealNameAuth { resultCode = resultCode });
    }

    private async Task<Envelope> SaveArchivedDataAsync(JsonElement data, BatchScope scope, CancellationToken ct)
    {
        if (scope.AccountId is not { } accountId)
        {
            return ServerErrors.NotSignedIn();
        }

        var archived = JsonFields.Object(data, nameof(CsGoldSaveArchivedData.archivedData));
        var dataString = archived is { } a ? JsonFields.Text(a, nameof(PsGoldArchivedData.dataString), RequestLimits.MaxArchivedDataLength) : null;
        var signature = archived is { } b ? JsonFields.Text(b, nameof(PsGoldArchivedData.signature), RequestLimits.MaxSignatureLength) : null;
        if (dataString is null || signature is null)
        {
            return ServerErrors.InvalidData();
        }

        // The client signs the record with this digest; it proves the copy whole, it guards no secret.
#pragma warning disable CA5351
        var expected = Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(dataString)));
#pragma warning restore CA5351
        if (!string.Equals(signature, expected, StringComparison.Ordinal))
        {
            logger.LogWarning("[LocalServer] archived data of account {Account} refused: signature mismatch", accountId);
            return ServerErrors.SignatureMismatch();
        }

        var connection = await scope.ConnectionAsync(ct).ConfigureAwait(false);
        await store.SaveArchivedDataAsync(connection, accountId, dataString, signature, time.GetUtcNow(), ct)
            .ConfigureAwait(false);
        return new Envelope(AppMessageType.goldGift_saveArchivedData, new ScGoldSaveArchivedData());
    }

    private async Task<Envelope> LoadArchivedDataAsync(BatchScope scope, CancellationToken ct)
    {
        if (scope.AccountId is not { } accountId)
        {
            return ServerErrors.NotSignedIn();
        }

        var connection = await scope.ConnectionAsync(ct).ConfigureAwait(false);
        var stored = await store.LoadArchivedDataAsync(connection, accountId, ct).ConfigureAwait(false);
        var reply = new ScGoldLoadArchivedData
        {
            archivedData = stored is { } record
                ? new PsGoldArchivedData { dataString = record.DataString, signature = record.Signature }
                : null,
        };
        return new Envelope(AppMessageType.goldGift_loadArchivedData, reply);
    }

    /// <summary>
    /// The two state codes of the sign-in replies: 1 once a real-name check has passed, and 1 while the person
    /// of that check is of age today (worked out from the birth date, so a player comes of age without a new check).
    /// </summary>
    private async Task<(int RealName, int Age)> StateCodesAsync(long accountId, BatchScope scope, CancellationToken ct)
    {
        var connection = await scope.ConnectionAsync(ct).ConfigureAwait(false);
        var birthDate = await store.FindRealNameBirthDateAsync(connection, accountId, ct).ConfigureAwait(false);
        if (birthDate is not { } date)
        {
            return (0, 0);
        }

        return (1, ResidentIdentityNumber.AgeOn(date, Today()) >= AdultAge ? 1 : 0);
    }

    private DateOnly Today() => DateOnly.FromDateTime(time.GetLocalNow().DateTime);
}
