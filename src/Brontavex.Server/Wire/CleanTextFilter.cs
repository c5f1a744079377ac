using Microsoft.AspNetCore.Http;

namespace Brontavex.Server.Wire;

/// <summary>
/// Refuses, before any route of the game's interface runs, a query or path value holding a
/// control character or a broken surrogate: such a text is never a name, an id or a number, and
/// some databases refuse to store it at all.
/// </summary>
public sealed class CleanTextFilter : IEndpointFilter
{
    public ValueTask<object?> InvokeAsync(EndpointFilterInvocationContext context, EndpointFilterDelegate next)
    {
        HttpRequest request = context.HttpContext.Request;
        foreach (KeyValuePair<string, Microsoft.Extensions.Primitives.StringValues> pair in request.Query)
        {
            if (!WireText.IsClean(pair.Key) || !AllClean(pair.Value))
            {
                return ValueTask.FromResult<object?>(GameRequest.Unusable());
            }
        }

        foreach (KeyValuePair<string, object?> pair in request.RouteValues)
        {
            if (pair.Value is string text && !WireText.IsClean(text))
            {
                return ValueTask.FromResult<object?>(GameRequest.Unusable());
            }
        }

        return next(context);
    }

    private static bool AllClean(Microsoft.Extensions.Primitives.StringValues values)
    {
        foreach (string? value in values)
        {
            if (value is not null && !WireText.IsClean(value))
            {
                return false;
            }
        }

        return true;
    }
}
