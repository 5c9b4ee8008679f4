using System.Collections;

namespace MergeOrbit.SignIn.Wechat.Dormant;

// Kept for the design; only the dormant direct OAuth client uses it.
/// <summary>
/// GETs a path of the messaging platform with its parameters in the query (each name and value percent-encoded)
/// and hands the JSON answer, decoded, to a callback on the main thread. The transfer runs off the main thread
/// through the platform's web requests, so nothing waits. No answer, an HTTP error or a body that is not a JSON
/// object gives the callback null. URLs are never logged: their queries carry codes, tokens and the secret.
/// </summary>
public sealed class WechatRestTemplate
{
    /// <summary>Seconds before a request without an answer is given up.</summary>
    public const int TimeoutSeconds = 10;

    /// <summary>The URL with the parameters appended as a query; null values are left out.</summary>
    public static string BuildUrl(string url, IEnumerable<KeyValuePair<string, string?>> parameters)
    {
        ArgumentNullException.ThrowIfNull(url);
        ArgumentNullException.ThrowIfNull(parameters);
        var query = string.Join("&", parameters.Where(p => p.Value is not null)
            .Select(p => Uri.EscapeDataString(p.Key) + "=" + Uri.EscapeDataString(p.Value!)));
        if (query.Length == 0) return url;
        return url + (url.Contains('?', StringComparison.Ordinal) ? "&" : "?") + query;
    }

    /// <summary>Main thread: starts the request; the callback runs in a later frame.</summary>
    public void Get(string url, IEnumerable<KeyValuePair<string, string?>> parameters, Action<WechatResponse?> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var request = WebRequest.Get(BuildUrl(url, parameters), TimeSpan.FromSeconds(TimeoutSeconds));
        AsyncTaskUtils.StartRoutine(Await(request, callback));
    }

    private static IEnumerator Await(WebRequest request, Action<WechatResponse?> callback)
    {
        yield return new WaitUntil(() => request.IsDone);
        if (request.IsTransportError || request.IsHttpError)
        {
            Log.Warning("[WechatRestTemplate] no answer: " + (request.Error ?? request.Result.ToString()));
            callback(null);
            yield break;
        }

        var decoded = WechatAnswers.TryDecode(request.Text);
        if (decoded is null) Log.Warning("[WechatRestTemplate] answer is not a JSON object; dropped");
        callback(decoded);
    }
}
