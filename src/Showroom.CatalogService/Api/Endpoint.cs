namespace CatalogService.Api;

/// <summary>Runs a handler and turns refusals into JSON errors.</summary>
internal static class Endpoint
{
    public static async Task Run(HttpContext ctx, Func<Task> handler)
    {
        try
        {
            await handler().ConfigureAwait(false);
        }
        catch (BadRequestException e)
        {
            LogRefusal(ctx, e);
            await ApiResults.Error(ctx, e.Status, e.Message).ConfigureAwait(false);
        }
    }

    /// <summary>Writes a refusal to the log when it is one worth a line; neither query nor body goes in.</summary>
    public static void LogRefusal(HttpContext ctx, BadRequestException e)
    {
        if (!e.Logged)
        {
            return;
        }

        var logger = ctx.RequestServices.GetRequiredService<ILoggerFactory>().CreateLogger("CatalogService.Api");
        logger.LogWarning("Refused {Method} {Path} with {Status}: {Reason}", ctx.Request.Method, ctx.Request.Path.Value, e.Status, e.Message);
    }
}
