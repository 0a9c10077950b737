using Microsoft.AspNetCore.Http;

namespace Cindervale.MessageService.Web;

/// <summary>
/// HTTP method names are case-sensitive, but routing matches them ignoring case, so "get" would be
/// served as GET. A method with a lowercase letter is none this service knows: 501.
/// </summary>
internal sealed class MethodCaseMiddleware(RequestDelegate next)
{
    public Task InvokeAsync(HttpContext context)
    {
        if (context.Request.Method.Any(char.IsAsciiLetterLower))
        {
            context.Response.StatusCode = StatusCodes.Status501NotImplemented;
            context.Response.ContentType = "text/plain; charset=utf-8";
            return context.Response.WriteAsync("method not implemented");
        }
        return next(context);
    }
}
