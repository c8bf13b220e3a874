/*
 * Registers GET routes that answer location questions from the loaded catalogue and the configured
 * options. The shop list filters stores by seller, country, town and radius and returns one page
 * of them. The geolocation routes return a configured place, the geocoding route finds the
 * catalogue town nearest to a point, and the directions route shows its path as a small HTML page.
 * Handlers run inside Endpoint.Run, and Geo.DistanceKm supplies the distances in kilometres.
 */
using System.Globalization;
using CatalogService.Data;

namespace CatalogService.Api;

/// <summary>Shops, the IP geolocation answer, reverse geocoding and the map's directions page.</summary>
internal static class StoreEndpoints
{
    public static void Map(WebApplication app, CatalogState state)
    {
        var data = state.Data;
        app.MapGet("/api/stores", ctx => Endpoint.Run(ctx, () =>
        {
            var r = ctx.Request;
            int? sellerId = QueryValues.OptionalInt(r, "seller_id", 0);
            var country = QueryValues.OptionalText(r, "country");
            var city = QueryValues.OptionalText(r, "city");
            double? lat = QueryValues.OptionalDouble(r, "lat", -90, 90);
            double? lon = QueryValues.OptionalDouble(r, "long", -180, 180);
            // The upper bound applies to the number as sent, before the unit is known. A missing
            // radius becomes 0, which means no distance limit.
            double radius = QueryValues.OptionalDouble(r, "radius", 0, 40000) ?? 0;
            var unit = (QueryValues.OptionalText(r, "radius_unit", 20) ?? "kilometers").ToLowerInvariant();
            int page = QueryValues.OptionalInt(r, "page", 1, 1_000_000) ?? 1;
            int limit = QueryValues.OptionalInt(r, "limit", 1, 100) ?? 10;
            var lang = QueryValues.Lang(r);
            // All comparisons are made in kilometres: 5 miles become 8.04672 and 500 metres become
            // 0.5. An unknown unit is refused even when no radius was sent.
            double km = unit switch
            {
                "kilometers" or "kilometres" or "km" => radius,
                "miles" or "mi" => radius * 1.609344,
                "meters" or "metres" or "m" => radius / 1000,
                _ => throw new BadRequestException("'radius_unit' must be kilometers, miles or meters"),
            };
            if (sellerId is int s && !data.SellerById.ContainsKey(s)) { throw BadRequestException.NotFound($"Unknown seller_id {s}"); }
            // True when just one of the two is present, since half a point cannot be measured
            // from.
            if ((lat == null) != (lon == null)) { throw new BadRequestException("'lat' and 'long' go together"); }
            CountryRow? c = null;
            if (country != null)
            {
                c = data.FindCountry(country);
            }
            // The lookup in the loop throws for a missing key, so each store's TownId must belong
            // to a known town.
            var towns = data.Towns.ToDictionary(t => t.Id);
            var found = new List<(StoreRow Store, double Distance)>();
            foreach (var store in data.Stores)
            {
                var town = towns[store.TownId];
                if (sellerId is int sid && store.SellerId != sid) { continue; }
                // An unknown country leaves c null and so filters out every store: the caller gets
                // an empty list, not an error or an unfiltered one.
                if (country != null && (c == null || town.CountryId != c.Id)) { continue; }
                if (city != null && !town.Name.Matches(city.Trim())) { continue; }
                double distance = 0;
                if (lat is double la && lon is double lo)
                {
                    distance = Geo.DistanceKm(la, lo, store.Lat, store.Lon);
                    // A store exactly at the radius is kept. Without coordinates the radius is not
                    // applied.
                    if (km > 0 && distance > km) { continue; }
                }
                else if (city != null)
                {
                    // With a city but no coordinates, the distance is measured from the centre of
                    // the store's own town. With neither, it stays 0.
                    distance = Geo.DistanceKm(town.Lat, town.Lon, store.Lat, store.Lon);
                }
                found.Add((store, distance));
            }
            // Only a search by coordinates is sorted by distance, with the id breaking ties so
            // that pages stay stable. Other results keep the catalogue's order.
            if (lat != null) { found = found.OrderBy(f => f.Distance).ThenBy(f => f.Store.Id).ToList(); }
            int total = found.Count;
            // Rounds up: 21 stores at 10 per page give (21 + 9) / 10 = 3 pages, and no stores give
            // 0.
            int pages = (total + limit - 1) / limit;
            // Page 3 with a limit of 10 skips 20 stores. A page past the end gives an empty list,
            // while the totals still count all matches.
            var slice = found.Skip((int)Math.Min(int.MaxValue, (long)(page - 1) * limit)).Take(limit).ToList();
            // Turns kilometres back into the caller's unit and must mirror the switch above: a new
            // unit needs an entry in both, or its distances would be written in kilometres.
            double factor = unit is "miles" or "mi" ? 1 / 1.609344 : unit is "meters" or "metres" or "m" ? 1000 : 1;
            return ApiResults.Json(ctx, w =>
            {
                w.WriteStartObject();
                w.WriteNumber("total_records", total);
                w.WriteNumber("total_pages", pages);
                w.WriteNumber("page", page);
                w.WriteStartArray("stores");
                foreach (var (store, distance) in slice)
                {
                    w.WriteStartObject();
                    w.WriteNumber("store_id", store.Id);
                    w.WriteString("title", store.Title);
                    w.WriteNumber("lat", store.Lat);
                    w.WriteNumber("long", store.Lon);
                    string[] names = { "cellphone_number", "cellphone_number_2", "cellphone_number_3", "cellphone_number_4" };
                    for (int i = 0; i < 4; i++)
                    {
                        // Four slots are read, so Phones must have at least four. An empty slot
                        // (null) leaves its member out of the answer.
                        if (store.Phones[i] != null) { w.WriteString(names[i], store.Phones[i]); }
                    }
                    w.WriteString("work_time", store.WorkTime);
                    w.WriteString("address", store.Address.Get(lang));
                    w.WriteNumber("distance", Math.Round(distance * factor, 3));
                    w.WriteNumber("seller_id", store.SellerId);
                    w.WriteEndObject();
                }
                w.WriteEndArray();
                w.WriteEndObject();
            });
        }));

        RequestDelegate geo = ctx => Endpoint.Run(ctx, () =>
        {
            var g = state.Options.GeoLocation;
            // The default language is English here, unlike the shop list, which falls back to
            // Russian.
            var lang = QueryValues.Lang(ctx.Request, "en");
            string country = g.Country, city = g.City;
            if (lang == "ru")
            {
                // The configured names are looked up in the catalogue for their Russian form. A
                // name that is not found there is kept as configured.
                country = data.FindCountry(g.Country)?.Name.Ru ?? country;
                city = data.FindTown(g.City, null)?.Name.Ru ?? city;
            }
            return ApiResults.Json(ctx, w =>
            {
                w.WriteStartObject();
                w.WriteString("status", g.Status);
                w.WriteString("country", country);
                w.WriteString("countryCode", g.CountryCode);
                w.WriteString("region", g.Region);
                w.WriteString("regionName", g.RegionName);
                w.WriteString("city", city);
                w.WriteString("zip", g.Zip);
                w.WriteNumber("lat", g.Lat);
                w.WriteNumber("lon", g.Lon);
                w.WriteString("timezone", "Europe/Minsk");
                // This is the caller's address from the connection, not the address in the path.
                // The loopback address fills in when the connection has none.
                w.WriteString("query", ctx.Connection.RemoteIpAddress?.ToString() ?? "127.0.0.1");
                w.WriteEndObject();
            });
        });
        // Both routes share one handler, which does not read {ip}, so the place returned is the
        // same for each address.
        app.MapGet("/json", geo);
        app.MapGet("/json/{ip}", geo);

        app.MapGet("/maps/api/geocode/json", ctx => Endpoint.Run(ctx, () =>
        {
            var key = QueryValues.OptionalText(ctx.Request, "key", 200);
            // The key is checked before the point, so a wrong key is denied even if latlng is bad
            // too. The null test refuses a missing key whatever is configured, and the comparison
            // is case-sensitive.
            if (key == null || !string.Equals(key, state.Options.MapsKey, StringComparison.Ordinal))
            {
                return ApiResults.Json(ctx, w =>
                {
                    w.WriteStartObject();
                    w.WriteString("error_message", "The provided API key is invalid.");
                    w.WriteStartArray("results");
                    w.WriteEndArray();
                    w.WriteString("status", "REQUEST_DENIED");
                    w.WriteEndObject();
                }, 403);
            }
            var latlng = QueryValues.OptionalText(ctx.Request, "latlng", 64)
                ?? throw new BadRequestException("Query value 'latlng' is required (lat,lng)");
            var parts = latlng.Split(',');
            // Expects exactly one comma, as in "53.9,27.5". The invariant culture keeps the point
            // as decimal separator on any server.
            if (parts.Length != 2
                || !double.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var lat)
                || !double.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var lng)
                || lat is < -90 or > 90 || lng is < -180 or > 180)
            {
                throw new BadRequestException("'latlng' must be two numbers: latitude,longitude");
            }
            var language = QueryValues.OptionalText(ctx.Request, "language", 10) ?? "en";
            // Takes any code starting with "ru", such as "ru-RU", and answers other languages in
            // English instead of refusing them.
            var lang = language.StartsWith("ru", StringComparison.OrdinalIgnoreCase) ? "ru" : "en";
            // First throws on an empty list, so the catalogue must hold at least one town.
            var town = data.Towns.OrderBy(t => Geo.DistanceKm(lat, lng, t.Lat, t.Lon)).First();
            // The nearest town may still be far away, so it counts only when it is less than 150
            // km from the point.
            bool near = Geo.DistanceKm(lat, lng, town.Lat, town.Lon) < 150;
            // Country and area are looked up even when the town is too far. Both calls throw if
            // the town's ids do not match the catalogue.
            var country = data.Countries.First(c => c.Id == town.CountryId);
            var area = country.Areas.First(a => a.Id == town.AreaId);
            return ApiResults.Json(ctx, w =>
            {
                w.WriteStartObject();
                w.WriteStartArray("results");
                if (near)
                {
                    w.WriteStartObject();
                    w.WriteStartArray("address_components");
                    // Writes one entry into the open address_components array, so it may be called
                    // only between the start and end of that array.
                    void Component(string longName, string shortName, params string[] types)
                    {
                        w.WriteStartObject();
                        w.WriteString("long_name", longName);
                        w.WriteString("short_name", shortName);
                        w.WriteStartArray("types");
                        foreach (var t in types) { w.WriteStringValue(t); }
                        w.WriteEndArray();
                        w.WriteEndObject();
                    }
                    Component(town.Name.Get(lang), town.Name.Get(lang), "locality", "political");
                    Component(town.Name.Get(lang), town.Name.Get(lang), "administrative_area_level_2", "political");
                    Component(area.Name.Get(lang), area.Name.Get(lang), "administrative_area_level_1", "political");
                    // The country is the one component whose short name, its code, differs from
                    // the long one.
                    Component(country.Name.Get(lang), country.Code, "country", "political");
                    Component(town.Zip, town.Zip, "postal_code");
                    w.WriteEndArray();
                    w.WriteString("formatted_address", $"{town.Name.Get(lang)}, {country.Name.Get(lang)}");
                    w.WriteStartObject("geometry");
                    w.WriteStartObject("location");
                    // The location repeats the point that was asked for, not the centre of the
                    // town.
                    w.WriteNumber("lat", lat);
                    w.WriteNumber("lng", lng);
                    w.WriteEndObject();
                    w.WriteEndObject();
                    w.WriteStartArray("types");
                    w.WriteStringValue("locality");
                    w.WriteEndArray();
                    w.WriteEndObject();
                }
                w.WriteEndArray();
                // The status must agree with the array above: OK goes with one result,
                // ZERO_RESULTS with an empty list.
                w.WriteString("status", near ? "OK" : "ZERO_RESULTS");
                w.WriteEndObject();
            });
        }));

        // The double star lets the route value span slashes, so a path such as a/b/c arrives as
        // one text.
        app.MapGet("/maps/dir/{**route}", (HttpContext ctx, string route) => Endpoint.Run(ctx, () =>
        {
            ctx.Response.ContentType = "text/html; charset=utf-8";
            // The path is caller's text shown inside HTML, so it is encoded: <b> becomes &lt;b&gt;
            // and appears as plain text.
            var safe = System.Net.WebUtility.HtmlEncode(route);
            return ctx.Response.WriteAsync(
                $"<!doctype html><html><head><meta charset=\"utf-8\"><title>Route</title></head><body><h1>Route</h1><p>{safe}</p></body></html>");
        }));
    }
}
