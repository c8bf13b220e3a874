using CatalogService;

// Standalone: dotnet run --project src/Showroom.CatalogService -- --urls http://127.0.0.1:5080
// Settings: section "CatalogService" of appsettings.json, environment (CatalogService__MapsKey=...) or the command line
// (--CatalogService:MapsKey=...).
var builder = WebApplication.CreateBuilder(args);
var options = new CatalogServerOptions();
builder.Configuration.GetSection("CatalogService").Bind(options);
if (string.IsNullOrEmpty(builder.Configuration["urls"]) && string.IsNullOrEmpty(builder.Configuration["ASPNETCORE_URLS"]))
{
    builder.WebHost.UseUrls("http://127.0.0.1:5080");
}
var (app, _, _, _) = CatalogServer.Build(builder, options);
app.Lifetime.ApplicationStarted.Register(() =>
    Console.WriteLine($"Catalogue service listening on {string.Join(", ", app.Urls)}; data in {Path.GetFullPath(options.DataFolder)}"));
await app.RunAsync();
