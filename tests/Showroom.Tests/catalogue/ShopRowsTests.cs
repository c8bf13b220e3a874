/*
 * Tests a single shop row, ShopDetails, and the ShopHours reader on its own. Row makes the row
 * from its template under the running app's canvas, fixes the weekday, sets the store and calls
 * Init, which fills the texts; the tests then read those texts. Readable hours give a line for
 * today, a list for the week and the day markers, while unreadable ones leave the other texts in
 * place and log a warning. The last test runs ShopHours over the shops the service sends, without
 * any row.
 */
using System.Globalization;
using Catalogue;
using DataTypes;
using Platform.Core;
using Platform.UI;
using Scenes;
using Showroom.Tests.Harness;

namespace Showroom.Tests.Catalogue;

/// <summary>A shop's row: its texts, today's hours, the week list and day markers, expanding, unreadable hours.</summary>
[Collection(AppCollection.Name)]
public sealed class ShopRowsTests
{
    // The three forms the stand-in sends: a JSON object text, a plain list, a JSON list of one-day objects.
    private const string ObjectForm =
        "{\"monday\": \"9:00-18:00\", \"tuesday\": \"9:00-18:00\", \"wednesday\": \"9:00-18:00\", \"thursday\": \"9:00-18:00\", "
        + "\"friday\": \"9:00-18:00\", \"saturday\": \"10:00-16:00\", \"sunday\": \"\"}";

    /// <summary>
    /// Here the day names are capitalised, unlike in the other two forms. Times contain colons as
    /// well, so only the first colon of an entry parts the day from its hours; nothing after it
    /// means closed.
    /// </summary>
    private const string ListForm = "Monday:9:00-18:00,Tuesday:9:00-18:00,Wednesday:9:00-18:00,Thursday:9:00-18:00,"
        + "Friday:9:00-18:00,Saturday:10:00-16:00,Sunday:";

    private const string ArrayForm = "[{\"monday\":\"9:00-18:00\"}, {\"tuesday\":\"9:00-18:00\"}, {\"wednesday\":\"9:00-18:00\"}, "
        + "{\"thursday\":\"9:00-18:00\"}, {\"friday\":\"9:00-18:00\"}, {\"saturday\":\"10:00-16:00\"}, {\"sunday\":\"\"}]";

    private readonly ServiceFixture _service;

    public ShopRowsTests(ServiceFixture service)
    {
        _service = service;
        service.Reset();
    }

    public static TheoryData<string, string, string, string, string> Forms()
    {
        var data = new TheoryData<string, string, string, string, string>();
        // Three forms in two languages make six cases. The expected texts do not depend on the
        // form, which is the point of the test.
        foreach (var form in new[] { ObjectForm, ListForm, ArrayForm })
        {
            // Today's line starts in lower case, as .NET's Russian day names do, while the week
            // list starts each day with a capital.
            data.Add("ru", "ru-RU", form, "среда : 9:00-18:00", "Понедельник : 9:00-18:00\nВторник : 9:00-18:00\n");
            data.Add("en", "en-US", form, "Wednesday : 9:00-18:00", "Monday : 9:00-18:00\nTuesday : 9:00-18:00\n");
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Forms))]
    public void Each_form_gives_todays_line_the_week_from_monday_and_the_day_markers(
        string language, string culture, string workTime, string today, string weekStart)
    {
        using var app = new CatalogueApp(_service, language);
        var saved = CultureInfo.CurrentCulture;
        // Must come before Row, because Init writes the day names.
        CultureInfo.CurrentCulture = new CultureInfo(culture);
        try
        {
            var row = Row(app, new Store { title = "Shop", address = "Street 1", work_time = workTime }, DayOfWeek.Wednesday);

            Assert.Equal(today, row.timingHours!.Text);
            var week = row.allTimingText!.Text;
            Assert.StartsWith(weekStart, week);
            var lines = week.Split('\n', StringSplitOptions.RemoveEmptyEntries);
            Assert.Equal(7, lines.Length);
            // Sunday is the last of the seven lines, and its empty hours appear as the localised
            // closed text.
            Assert.EndsWith(" : " + CatalogueApp.Text("shop_state"), lines[6]);
            Assert.Equal(new[] { true, true, true, true, true, true, false }, DayMarkers(row));
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
    }

    [Fact]
    public void Sunday_first_with_blanks_around_the_dash_is_listed_from_monday_without_blanks_and_closed_today_reads_closed()
    {
        using var app = new CatalogueApp(_service, "en");
        var row = Row(app, new Store { work_time = "sunday: , saturday: 10:00 - 16:00, monday: 9:00 - 18:00" }, DayOfWeek.Sunday);

        Assert.Equal("Sunday : Закрыто", row.timingHours!.Text);
        // The days are sorted from Monday and the missing ones are left out, so three entries give
        // three lines.
        Assert.Equal("Monday : 9:00-18:00\nSaturday : 10:00-16:00\nSunday : closed\n", row.allTimingText!.Text);
        // The list behind the texts keeps the order of the input; only the blanks are gone and the
        // empty Sunday has its closed word.
        Assert.Equal(new[] { "sunday:Закрыто", "saturday:10:00-16:00", "monday:9:00-18:00" }, row.timingList);
    }

    [Fact]
    public void A_day_missing_from_the_hours_leaves_todays_template_text_and_the_numbers_keep_their_tabs()
    {
        using var app = new CatalogueApp(_service, "en");
        var store = new Store { title = "Shop", address = "Street 1", cellphone_number = "+375 29 1", cellphone_number_3 = "3" };
        store.work_time = "monday:9-18";
        // The text is put in before Init runs. Wednesday is not in the hours, so Init has nothing
        // to write over it.
        var row = Row(app, store, DayOfWeek.Wednesday, before: r => r.timingHours!.Text = "template");

        Assert.Equal("template", row.timingHours!.Text);
        // The four numbers are joined by three tabs, and an empty one still keeps its place: the
        // second and fourth are missing here.
        Assert.Equal("+375 29 1\t\t3\t", row.numberText!.Text);
        Assert.Equal("Shop", row.titleText!.Text);
        Assert.Equal("Street 1", row.addressText!.Text);
    }

    /// <summary>
    /// The cases are null, an empty text, an entry without hours, a day given twice and an unknown
    /// day name.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("monday 9:00-18:00, tuesday")]
    [InlineData("monday:9-18,monday:10-19")]
    [InlineData("someday:9-18")]
    public void Unreadable_hours_leave_the_row_with_its_name_address_and_numbers(string? workTime)
    {
        using var app = new CatalogueApp(_service, "en");
        var mark = Log.Entries.Count;
        var store = new Store { store_id = 4, title = "Shop", address = "Street", cellphone_number = "1", work_time = workTime };
        var row = Row(app, store, DayOfWeek.Monday);

        Assert.Equal("Shop", row.titleText!.Text);
        Assert.Equal("Street", row.addressText!.Text);
        Assert.Equal("1\t\t\t", row.numberText!.Text);
        // Hours are taken whole or not at all: with Monday given twice, the first entry could be
        // read, yet the list stays empty.
        Assert.Equal(string.Empty, row.allTimingText!.Text);
        Assert.True(CatalogueApp.Logged("Opening hours of shop 4 not read", mark, LogType.Warning));
    }

    [Fact]
    public void Expanding_turns_the_arrow_and_grows_the_row_and_twice_returns_it()
    {
        using var app = new CatalogueApp(_service, "en");
        var row = Row(app, new Store { work_time = ListForm }, DayOfWeek.Monday);
        var layout = row.Node.GetComponent<LayoutElement>()!;

        row.ToggleExpanded();
        Assert.Equal(ShopDetails.ExpandedHeight, layout.PreferredHeight);
        // The arrow makes a half turn about Z, and the second toggle must bring it back to 0.
        Assert.Equal(180, row.expandBtn!.Node.Transform.LocalEulerAngles.Z, 3);
        Assert.True(row.expandedPanel!.ActiveSelf);
        Assert.False(row.timingHours!.Node.ActiveSelf);

        row.ToggleExpanded();
        Assert.Equal(ShopDetails.CollapsedHeight, layout.PreferredHeight);
        Assert.Equal(0, row.expandBtn.Node.Transform.LocalEulerAngles.Z, 3);
        Assert.False(row.expandedPanel.ActiveSelf);
        Assert.True(row.timingHours.Node.ActiveSelf);
    }

    [Fact]
    public async Task Every_shop_of_the_stand_in_reads_but_the_few_sent_without_readable_hours()
    {
        using var http = new HttpClient();
        var text = await http.GetStringAsync(_service.Address + "/api/stores?page=1&limit=100");
        var stores = Platform.Json.Json.Deserialize<StoreList>(text).stores!;
        var unreadable = 0;
        foreach (var store in stores)
        {
            try
            {
                // Readable hours must cover exactly the seven days in order. A missing day raises
                // an assertion error, not a FormatException, so it fails the test instead of being
                // counted as unreadable.
                Assert.Equal(ShopHours.Week, ShopHours.InWeekOrder(ShopHours.Parse(store.work_time)).Select(e => e.Day));
            }
            catch (FormatException)
            {
                unreadable++;
            }
        }

        // At least one shop must be unreadable, so that case is known to occur, and at most a
        // quarter, rounded down: 25 of 100.
        Assert.InRange(unreadable, 1, stores.Count / 4);
    }

    private static ShopDetails Row(CatalogueApp app, Store store, DayOfWeek today, Action<ShopDetails>? before = null)
    {
        var node = ShopRowTemplate.Prefab.Instantiate(app.App.Driver.Find("Canvas"));
        var row = node.GetComponent<ShopDetails>()!;
        // Replaces the clock with a fixed weekday, so results do not depend on the day the tests
        // run. It has to be set before Init, as does whatever the before callback changes.
        row.Today = () => today;
        before?.Invoke(row);
        row._store = store;
        row.Init();
        return row;
    }

    /// <summary>
    /// Looks up a toggle for each day by node name, ignoring case, and returns the states from
    /// Monday to Sunday. First throws if a day has no toggle.
    /// </summary>
    private static bool[] DayMarkers(ShopDetails row) =>
        ShopHours.Week.Select(d => row.daysToggleParent!.GetComponentsInChildren<Toggle>(true)
            .First(t => string.Equals(t.Node.Name, d, StringComparison.OrdinalIgnoreCase)).IsOn).ToArray();
}
