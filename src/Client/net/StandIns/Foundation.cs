/*
 * Posts form fields over one shared HTTP client from an enumerator, which yields null while the
 * post and then the body read are pending, so the stepping thread is not blocked. The outcome
 * reaches the caller only through onFinish, with error left null on a 2xx status.
 */
using System.Text.Json;

namespace NetStandIns;

/// <summary>Stand-in for the form post of the foundation's utilities: a finished request's error, code and text.</summary>
public static class UtilityHelp
{
    public sealed class Request
    {
        public string? error;
        public long responseCode;
        public string text = "";
    }

    static readonly HttpClient s_http = new() { Timeout = TimeSpan.FromSeconds(15) };

    public static System.Collections.IEnumerator PostWWW(string url, Dictionary<string, object?> fields, Action<Request> onFinish)
    {
        var form = new FormUrlEncodedContent(fields.Select(f => new KeyValuePair<string, string>(f.Key, Convert.ToString(f.Value, System.Globalization.CultureInfo.InvariantCulture) ?? "")));
        var task = s_http.PostAsync(url, form);
        while (!task.IsCompleted) yield return null;
        var request = new Request();
        // A timeout cancels the task without faulting it, so Exception is null, the error reads
        // "cancelled" and responseCode stays 0.
        if (task.IsFaulted || task.IsCanceled) request.error = task.Exception?.GetBaseException().Message ?? "cancelled";
        else
        {
            var response = task.GetAwaiter().GetResult();
            request.responseCode = (long)response.StatusCode;
            var read = response.Content.ReadAsStringAsync();
            while (!read.IsCompleted) yield return null;
            request.text = read.IsCompletedSuccessfully ? read.GetAwaiter().GetResult() : "";
            // The body is kept beside the error: a 404 gives responseCode 404, its text and "HTTP
            // 404".
            if (!response.IsSuccessStatusCode) request.error = "HTTP " + request.responseCode;
        }
        NetLog.Log(request.error != null ? "error is :" + request.error : "request result :" + request.text);
        onFinish(request);
    }
}
