/*
 * Carries the parsed P object of one request to its action, along with the request's base URL,
 * time and services. The readers check a member before returning it and otherwise throw
 * ApiException, which GameApi.HandleAsync turns into the error answer. RequireInt checks no range,
 * so its callers must.
 */
using System.Text.Json.Nodes;
using Publisher.Hosting;

namespace Publisher.Game;

/// <summary>The parameters of one game-service call with readers that refuse missing or mistyped members.</summary>
internal sealed class ApiCall(JsonObject p, string baseUrl, long now, IServiceProvider services)
{
    public IServiceProvider Services { get; } = services;

    public JsonObject P { get; } = p;

    public string BaseUrl { get; } = baseUrl;

    public long Now { get; } = now;

    public string RequireString(string name, int maxLength = 128)
    {
        CheckStorable(name);
        var s = Json.Str(P[name]) ?? throw new ApiException($"Missing member \"{name}\"");
        if (s.Length == 0 || s.Length > maxLength)
            throw new ApiException($"Member \"{name}\" must be 1 to {maxLength} characters");
        return s;
    }

    public string? OptionalString(string name, int maxLength = 128)
    {
        var node = P[name];
        // An absent member and a JSON null both give null, while an empty string comes back as "".
        if (node == null || node.GetValueKind() == System.Text.Json.JsonValueKind.Null)
            return null;
        CheckStorable(name);
        var s = Json.Str(node) ?? throw new ApiException($"Member \"{name}\" must be a string");
        return s.Length <= maxLength ? s : throw new ApiException($"Member \"{name}\" is longer than {maxLength} characters");
    }

    private void CheckStorable(string name)
    {
        // The first character of the problem text is swapped for a capital M, so that text must
        // not be empty.
        if (StoreText.ProblemIn(P[name], name) is { } problem)
            throw new ApiException("M" + problem[1..]);
    }

    public int RequireInt(string name) => Json.Int(P[name]) ?? throw new ApiException($"Missing integer member \"{name}\"");
}
