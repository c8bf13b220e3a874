/*
 * Registers the two POST routes that take in orders and feedback. Each handler parses the JSON
 * body, copies the checked values into a stored record, saves it through state.Database and only
 * then answers with a success flag and a message. The handlers catch BadRequestException
 * themselves, so that a refusal is logged and sent in that same answer form. IsEnglish picks
 * English or Russian for the messages written here, while those from the JSON readers are in
 * English only.
 */
using System.Text;
using System.Text.Json;
using CatalogService.Data;

namespace CatalogService.Api;

/// <summary>Order and feedback. Accepted ones are stored before the answer goes out.</summary>
internal static class OrderEndpoints
{
    public static void Map(WebApplication app, CatalogState state)
    {
        var data = state.Data;
        app.MapPost("/api/order", async ctx =>
        {
            bool en = IsEnglish(ctx);
            StoredOrder order;
            try
            {
                // The document lives only until the end of the try block, so everything needed
                // later is copied into the order before that.
                using var doc = JsonBody.Parse(ctx);
                var root = doc.RootElement;
                order = new StoredOrder
                {
                    ReceivedUtc = DateTimeOffset.UtcNow,
                    PhoneNumber = JsonBody.OptionalText(root, "phone_number", 40),
                    Email = JsonBody.OptionalText(root, "email", 254),
                    ClientName = JsonBody.OptionalText(root, "client_name", 200),
                    Note = JsonBody.OptionalText(root, "note", 2000),
                    Body = Encoding.UTF8.GetString(ApiResults.Body(ctx)!),
                };
                var items = JsonBody.OptionalArray(root, "items", 500);
                if (items == null || items.Value.GetArrayLength() == 0)
                {
                    throw new BadRequestException(en ? "The order has no items" : "В заказе нет товаров");
                }
                foreach (var item in items.Value.EnumerateArray())
                {
                    // This check must come before the member readers, because looking up a member
                    // on a non-object throws InvalidOperationException, which the catch below does
                    // not handle.
                    if (item.ValueKind != JsonValueKind.Object) { throw new BadRequestException("entries of 'items' must be objects"); }
                    int priceId = JsonBody.OptionalInt(item, "price_id")
                        ?? throw new BadRequestException(en ? "An item has no price_id" : "У товара нет price_id");
                    // A missing count becomes 0 and is then refused by the range check below, so
                    // it needs no message of its own.
                    int count = JsonBody.OptionalInt(item, "count") ?? 0;
                    if (!data.PackageById.TryGetValue(priceId, out var found))
                    {
                        throw new BadRequestException(en ? $"Unknown price id {priceId}" : $"Неизвестная цена {priceId}");
                    }
                    if (count < 1 || count > 10000)
                    {
                        throw new BadRequestException(en
                            ? $"The count of price id {priceId} must be between 1 and 10000"
                            : $"Количество для цены {priceId} должно быть от 1 до 10000");
                    }
                    // Model, price and currency come from the catalogue, not from the client, and
                    // record the values at the time of the order. The same price_id sent twice
                    // gives two separate items.
                    order.Items.Add(new StoredOrderItem
                    {
                        PriceId = priceId,
                        Count = count,
                        ModelId = found.Model.Id,
                        UnitPrice = found.Package.Price,
                        Currency = found.Package.Currency,
                    });
                }
                // One contact is enough. A value of spaces only counts as missing.
                if (string.IsNullOrWhiteSpace(order.PhoneNumber) && string.IsNullOrWhiteSpace(order.Email))
                {
                    throw new BadRequestException(en ? "Give a phone number or an e-mail address" : "Укажите телефон или e-mail");
                }
            }
            catch (BadRequestException e)
            {
                Endpoint.LogRefusal(ctx, e);
                await Answer(ctx, e.Status, false, e.Message).ConfigureAwait(false);
                return;
            }
            // Saving stands outside the try block: a failure there is not answered as a refusal,
            // and no success message is sent for it.
            long id = await state.Database.AddOrderAsync(order).ConfigureAwait(false);
            await Answer(ctx, 200, true, en ? $"Order {id} accepted" : $"Заказ {id} принят").ConfigureAwait(false);
        });

        app.MapPost("/api/feedback", async ctx =>
        {
            bool en = IsEnglish(ctx);
            StoredFeedback fb;
            try
            {
                using var doc = JsonBody.Parse(ctx);
                var root = doc.RootElement;
                fb = new StoredFeedback
                {
                    ReceivedUtc = DateTimeOffset.UtcNow,
                    Email = JsonBody.OptionalText(root, "email", 254) ?? "",
                    Content = JsonBody.OptionalText(root, "content", 5000) ?? "",
                    CellphoneVersion = JsonBody.OptionalText(root, "cellphone_version", 200) ?? "",
                };
                if (string.IsNullOrWhiteSpace(fb.Email) || string.IsNullOrWhiteSpace(fb.Content) || string.IsNullOrWhiteSpace(fb.CellphoneVersion))
                {
                    throw new BadRequestException(en
                        ? "email, content and cellphone_version are required"
                        : "Заполните e-mail, текст и модель телефона");
                }
            }
            catch (BadRequestException e)
            {
                Endpoint.LogRefusal(ctx, e);
                await Answer(ctx, e.Status, false, e.Message).ConfigureAwait(false);
                return;
            }
            long id = await state.Database.AddFeedbackAsync(fb).ConfigureAwait(false);
            await Answer(ctx, 200, true, en ? $"Message {id} received" : $"Сообщение {id} получено").ConfigureAwait(false);
        });
    }

    /// <summary>
    /// A non-empty lang value decides alone, and anything but "en" means Russian, with no error for
    /// unknown codes. Without it, only the start of Accept-Language counts: "en-US,ru" gives
    /// English, while "ru,en;q=0.8" gives Russian.
    /// </summary>
    private static bool IsEnglish(HttpContext ctx)
    {
        var lang = ctx.Request.Query["lang"].ToString();
        if (lang.Length > 0) { return lang.Equals("en", StringComparison.OrdinalIgnoreCase); }
        return ctx.Request.Headers.AcceptLanguage.ToString().StartsWith("en", StringComparison.OrdinalIgnoreCase);
    }

    private static Task Answer(HttpContext ctx, int status, bool success, string message) =>
        ApiResults.Json(ctx, w =>
        {
            w.WriteStartObject();
            w.WriteBoolean("success", success);
            w.WriteString("message", message);
            w.WriteEndObject();
        }, status);
}
