using Microsoft.AspNetCore.Http;

namespace Publisher.Hosting;

/// <summary>
/// Refuses a request whose query or form holds text the store cannot keep (see <see cref="StoreText"/>) or an
/// overlong value, before
/// any route reads it: the game service answers its "E" form, the account and promotion services their
/// "code"/"msg" form with 400, pages a plain 400.
/// </summary>
internal sealed class TextGuard(RequestDelegate next)
{
    /// <summary>Longest value of any field but the ones that carry a document (checked by their routes).</summary>
    public const int MAX_FIELD = 4096;

    private static readonly HashSet<string> s_documents = new(StringComparer.Ordinal) { "P", "data" };

    public async Task InvokeAsync(HttpContext ctx)
    {
        var problem = Check(ctx.Request.Query.Select(kv => (kv.Key, kv.Value)));
        if (problem == null && ctx.Request.HasFormContentType)
        {
            try
            {
                var form = await ctx.Request.ReadFormAsync().ConfigureAwait(false);
                problem = Check(form.Select(kv => (kv.Key, kv.Value)));
            }
            catch (InvalidDataException)
            {
                // The framework's reader refuses a NUL (and a form past its field limits) outright.
                problem = "The form cannot be read: it holds a NUL character or more fields than allowed";
            }
        }

        if (problem == null)
        {
            await next(ctx).ConfigureAwait(false);
            return;
        }

        await ProtocolErrors.RefuseAsync(ctx, problem).ConfigureAwait(false);
    }

    private static string? Check(IEnumerable<(string Key, Microsoft.Extensions.Primitives.StringValues Values)> fields)
    {
        foreach (var (key, values) in fields)
        {
            if (StoreText.Problem(key) is { } k)
                return $"A field name {k}";
            var max = s_documents.Contains(key) ? int.MaxValue : MAX_FIELD;
            foreach (var v in values)
            {
                if (v != null && StoreText.Problem(v, max) is { } p)
                    return $"Field \"{OperatorText.Escape(key)}\" {p}";
            }
        }

        return null;
    }
}
