using System.Globalization;
using System.Text.RegularExpressions;
using CatalogService.Data;
using Catalogue;
using Catalogue.Records;
using Platform.Json;
using Scenes;

namespace Showroom.Tests.Window;

/// <summary>
/// A purchase in a real window: a product opened from the grid shows its picture and price, goes into the
/// cart, and is ordered with contact details typed on the keyboard; and a start through a product link
/// shows that product.
/// </summary>
public sealed partial class CatalogueWindowTests
{
    private static readonly (int R, int G, int B) Accent = Rgb(Theme.Accent);
    private static readonly (int R, int G, int B) Success = Rgb(Theme.Success);

    [WindowFact]
    public async Task A_product_from_the_grid_goes_into_the_cart_and_is_ordered()
    {
        using var app = AppRun.Start("--size", "450x800", "--lang", "en", "--data", _data.Path);
        var window = await XDoTool.FindWindowAsync(app, TimeSpan.FromSeconds(90));
        var frame = new FrameGeometry(450, 800);
        var states = new States(app, window);
        var (models, _) = await OpenLargeLeafAsync(states, window, frame);
        var product = models[0];

        await states.ClickAsync(new CellGrid(frame).Centre(0));
        await states.UntilAsync("product", shot => PagePictureProblem(shot, frame));
        var buttons = await ScrollToCartButtonsAsync(states, window, frame);
        await states.UntilAsync("product-price", shot => PriceProblem(shot, frame, buttons, PagePriceLine(product)));

        // Add to cart is the outlined button beside buy now; the top bar's cart then carries its badge.
        await states.ClickAsync((frame.Units(ProductScreenLayout.Side + (ButtonWidth / 2)), buttons));
        await states.UntilAsync("added", shot => BadgeProblem(shot, frame, shown: true));
        await states.ClickAsync((frame.Width - frame.Units(86), frame.TopBarBottom / 2));
        await states.UntilAsync("cart", shot => CartRowProblem(shot, frame, product.model_name!));

        await states.ClickAsync(BottomButton(frame));
        var fields = new[] { ("Anna Petrova", 0), ("+375291234567", 1), ("anna@example.com", 2) };
        foreach (var (text, index) in fields)
        {
            var field = FieldCentre(frame, index);
            await states.ClickAsync(field);
            await XDoTool.TypeAsync(window, text, field.X, field.Y);
        }

        await states.UntilAsync("form", shot => FieldsProblem(shot, frame, fields));
        await states.ClickAsync(BottomButton(frame));
        await states.LogLineAsync(output => output.Contains("Details Sent!", StringComparison.Ordinal) ? "sent" : null, "the order's answer");
        await states.UntilAsync("status", shot => StatusMarkProblem(shot, frame));

        // The accepted order has emptied the cart.
        await states.UntilAsync("status-badge", shot => BadgeProblem(shot, frame, shown: false));
        states.EnsureRunning("the end of the run");
    }

    [WindowFact]
    public async Task A_start_through_a_product_link_shows_that_product()
    {
        var seed = SeedGenerator.Generate();
        var model = seed.Models.First(m => m.CategoryId == SeedGenerator.LargeLeafId && m.PreviewImages > 0);
        var link = "https://link.showroom.example/open?customer=" + model.SellerId.ToString(CultureInfo.InvariantCulture)
            + "&model=" + model.Id.ToString(CultureInfo.InvariantCulture);
        using var app = AppRun.Start("--size", "450x800", "--lang", "en", "--data", _data.Path, "--link", link);
        var window = await XDoTool.FindWindowAsync(app, TimeSpan.FromSeconds(90));
        var frame = new FrameGeometry(450, 800);
        var states = new States(app, window);

        var answer = await states.LogLineAsync(ModelAnswer(model.Id), "the linked product's answer");
        var product = Json.ParseObject(answer).Get<CatalogEntryObject>("data")!;
        await states.UntilAsync("linked-product", shot => PagePictureProblem(shot, frame));
        var buttons = await ScrollToCartButtonsAsync(states, window, frame);
        await states.UntilAsync("linked-price", shot => PriceProblem(shot, frame, buttons, PagePriceLine(product)));
        states.EnsureRunning("the end of the run");
    }

    /// <summary>Width of one of the two cart buttons side by side.</summary>
    private static float ButtonWidth => (ProductScreenLayout.Width - Theme.S24) / 2;

    /// <summary>
    /// From home to the grid of the stand-in's large leaf, each state checked on the way; returns the leaf's
    /// first page as the service sent it and the picture of the grid.
    /// </summary>
    private static async Task<(List<CatalogEntryObject> Models, Screenshot Grid)> OpenLargeLeafAsync(
        States states, string window, FrameGeometry frame)
    {
        // The tree as the app received it: the large leaf of the stand-in and the top-level category above it.
        var tree = Json.ParseObject(await states.LogLineAsync(TreeAnswer(), "the category tree")).Get<Catalog>("data")!.categories!;
        var top = tree.Where(c => c.parent_category_id == null).ToList();
        var leaf = tree.Single(c => c.id == SeedGenerator.LargeLeafId);
        var parent = top.Single(c => c.id == leaf.parent_category_id);
        var level = tree.Where(c => c.parent_category_id == parent.id).ToList();

        var home = new TileGrid(frame, Theme.TopBarHeight + MainScreenLayout.RegionRowHeight, FixedTiles + top.Count);
        await states.UntilAsync("home", shot => home.CardsProblem(shot, FixedTiles));

        // Its tile is below the fold: the wheel takes the list to its end, where the layout puts each tile.
        await XDoTool.WheelAsync(window, frame.Width / 2, frame.Height / 2, 40);
        var scrolled = home with { AtEnd = true };
        var parentTile = FixedTiles + top.IndexOf(parent);
        await states.UntilAsync(
            "home-scrolled", shot => scrolled.CardsProblem(shot, FixedTiles) ?? scrolled.TitleProblem(shot, parentTile, parent.title!));

        await states.ClickAsync(scrolled.Centre(parentTile));
        var below = new TileGrid(frame, Theme.TopBarHeight, level.Count);
        var leafTile = level.IndexOf(leaf);
        await states.UntilAsync(
            "level",
            shot => LevelTitleProblem(shot, frame, parent.title!) ?? below.CardsProblem(shot, 0) ?? below.TitleProblem(shot, leafTile, leaf.title!));

        await states.ClickAsync(below.Centre(leafTile));
        var grid = await states.UntilAsync("grid", new CellGrid(frame).PicturesProblem);
        var page = await states.LogLineAsync(PageAnswer(leaf.id), "the first page of the leaf");
        return (Json.ParseObject(page).Get<List<CatalogEntryObject>>("models")!, grid);
    }

    /// <summary>The price line of the page: the first package that can be bought, after the localised "Price:".</summary>
    private static string PagePriceLine(CatalogEntryObject product)
    {
        var package = product.sizes![0].prices!.First(p => double.TryParse(p.price, NumberStyles.Float, CultureInfo.InvariantCulture, out _));
        return ShellWindowTests.Table("EN")["filter_menu_title"] + " " + package.price + " " + CatalogManager.GetCurrencySymbol(package.currency);
    }

    /// <summary>The carousel under the top bar shows a picture: neither its wash nor one flat colour.</summary>
    private static string? PagePictureProblem(Screenshot shot, FrameGeometry frame)
    {
        var top = frame.TopBarBottom + frame.Units(ProductScreenLayout.Side);
        var inset = frame.Units(ProductScreenLayout.CarouselHeight / 4);
        var area = (frame.Units(ProductScreenLayout.Side) + inset, top + inset, frame.Width - frame.Units(ProductScreenLayout.Side) - inset,
            top + frame.Units(ProductScreenLayout.CarouselHeight) - inset);
        var covered = 1f - Share(shot, area, PictureWash, 24) - Share(shot, area, Surface, 24);
        var spread = CellGrid.LuminanceSpread(shot, area);
        return covered >= 0.1f && spread >= 8
            ? null
            : $"the carousel shows no picture in {area}: {covered:P0} covered, luminance spread {spread:0.0}";
    }

    /// <summary>
    /// Scrolls the page until the filled buy-now button is in view clear of the floating AR button and
    /// returns the middle row of the cart buttons.
    /// </summary>
    private static async Task<int> ScrollToCartButtonsAsync(States states, string window, FrameGeometry frame)
    {
        var found = 0;
        await states.UntilAsync("cart-buttons", shot =>
        {
            if (BuyNowRow(shot, frame) is { } row && row < frame.TabBarTop - frame.Units(320))
            {
                found = row;
                return null;
            }

            XDoTool.WheelAsync(window, frame.Width / 2, frame.Height / 2, 2).GetAwaiter().GetResult();
            return "the buy-now button is not yet in view above the AR button";
        });
        return found;
    }

    /// <summary>
    /// The middle of the buy-now button: a run of rows filled with the accent across a stretch of the right
    /// half left of the AR button and of the button's caption, as tall as a button.
    /// </summary>
    private static int? BuyNowRow(Screenshot shot, FrameGeometry frame)
    {
        var left = ProductScreenLayout.Side + ButtonWidth + Theme.S24;
        var (x0, x1) = (frame.Units(left + 80), frame.Units(left + 150));
        var run = 0;
        for (var y = frame.TopBarBottom; y < frame.TabBarTop; y++)
        {
            run = Share(shot, (x0, y, x1, y + 1), Accent, 12) >= 0.9f ? run + 1 : 0;
            if (run >= frame.Units(100) && Share(shot, (x0, y + 1, x1, y + 2), Accent, 12) < 0.9f)
            {
                return y - (run / 2);
            }
        }

        return null;
    }

    /// <summary>The price line lies above the cart buttons, in the page's price size.</summary>
    private static string? PriceProblem(Screenshot shot, FrameGeometry frame, int buttons, string line)
    {
        var area = (0, Math.Max(frame.TopBarBottom, buttons - frame.Units(280)), frame.Width, buttons - frame.Units(64));
        var size = Theme.PagePrice * frame.Scale;
        var match = GlyphMatch.Measure(shot, area, Background, line, size * 0.95f, size * 1.25f);
        return match.Real >= 0.6f && match.Real >= match.Boxes + 0.1f ? null : $"the page does not show '{line}' above its buttons: {match.Detail}";
    }

    /// <summary>The top bar's cart carries its accent badge, or none.</summary>
    private static string? BadgeProblem(Screenshot shot, FrameGeometry frame, bool shown)
    {
        var area = (frame.Width - frame.Units(172), 0, frame.Width, frame.TopBarBottom);
        var accent = shot.CountNear(area.Item1, area.Item2, area.Item3, area.Item4, Accent, 24);
        var badge = accent >= frame.Units(30) * frame.Units(30) / 2;
        return badge == shown ? null : $"the cart's badge is {(badge ? "shown" : "missing")} ({accent} accent pixels)";
    }

    /// <summary>The cart's first row names the product.</summary>
    private static string? CartRowProblem(Screenshot shot, FrameGeometry frame, string name)
    {
        var area = (frame.Units(ProductScreenLayout.Side), frame.TopBarBottom, frame.Width - frame.Units(ProductScreenLayout.Side),
            frame.TopBarBottom + frame.Units(200));
        var size = Theme.Body * frame.Scale;
        var match = GlyphMatch.Measure(shot, area, Surface, name, size * 0.85f, size * 1.15f);
        return match.Real >= 0.6f && match.Real >= match.Boxes + 0.1f ? null : $"the cart's row does not name '{name}': {match.Detail}";
    }

    /// <summary>The wide accent button at the bottom of the cart and of the order form.</summary>
    private static (int X, int Y) BottomButton(FrameGeometry frame) =>
        (frame.Width / 2, frame.TabBarTop - frame.Units(Theme.S32 + (CartLayoutKit.ButtonHeight / 2)));

    /// <summary>The middle of the form's nth field: each field is a caption over its box in one padded column.</summary>
    private static (int X, int Y) FieldCentre(FrameGeometry frame, int index)
    {
        var step = FormFieldTemplate.CaptionHeight + FormFieldTemplate.FieldHeight + (2 * Theme.S16);
        var first = Theme.TopBarHeight + Theme.S48 + FormFieldTemplate.CaptionHeight + Theme.S16;
        var y = first + (index * step) + (FormFieldTemplate.FieldHeight / 2);
        return (frame.Width / 2, frame.Units(y));
    }

    private static string? FieldsProblem(Screenshot shot, FrameGeometry frame, (string Text, int Index)[] fields)
    {
        foreach (var (text, index) in fields)
        {
            var (_, y) = FieldCentre(frame, index);
            var half = frame.Units(FormFieldTemplate.FieldHeight / 2) - 2;
            var area = (frame.Units(Theme.S48) + 2, y - half, frame.Width - frame.Units(Theme.S48) - 2, y + half);
            var size = Theme.Body * frame.Scale;
            var match = GlyphMatch.Measure(shot, area, Surface, text, size * 0.85f, size * 1.15f);
            if (match.Real < 0.6f || match.Real < match.Boxes + 0.1f)
            {
                return $"field {index} does not show the typed '{text}': {match.Detail}";
            }
        }

        return null;
    }

    /// <summary>The status screen's large check mark: a disc of the success colour in the upper middle.</summary>
    private static string? StatusMarkProblem(Screenshot shot, FrameGeometry frame)
    {
        var height = frame.TabBarTop - frame.TopBarBottom;
        var y = frame.TopBarBottom + (int)(height * (1 - 0.62f));
        var half = frame.Units(100);
        var share = Share(shot, ((frame.Width / 2) - half, y - half, (frame.Width / 2) + half, y + half), Success, 16);
        return share >= 0.5f ? null : $"no check mark at the middle: {share:P0} of it is the success colour";
    }

    /// <summary>The product answer of the link's model.</summary>
    private static Func<string, string?> ModelAnswer(int id) => output => ModelLine().Matches(output)
        .Select(m => m.Groups[1].Value.TrimEnd('\r'))
        .FirstOrDefault(text => ModelOf(text)?.id == id);

    private static CatalogEntryObject? ModelOf(string answer)
    {
        try
        {
            return Json.ParseObject(answer).Get<CatalogEntryObject>("data");
        }
        catch (JsonException)
        {
            // Another answer of the same shape (the category tree).
            return null;
        }
    }

    [GeneratedRegex(@"Response body : (\{""data"":\{.*)$", RegexOptions.Multiline)]
    private static partial Regex ModelLine();
}
