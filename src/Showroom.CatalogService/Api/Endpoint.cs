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
            await ApiResults.Error(ctx, e.Status, e.Message).ConfigureAwait(false);
        }
    }
}
