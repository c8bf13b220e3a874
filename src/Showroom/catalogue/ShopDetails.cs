/*
 * Fills one shop row from _store, which must be set before Init is called. Init writes the plain
 * texts first, then parses the opening hours into the day toggles, today's line and the week text.
 * Awake wires the two buttons: one switches between the collapsed and expanded look, the other
 * centres the map on the shop.
 */
using System.Numerics;
using System.Text;
using DataTypes;
using Localization;
using Platform.Core;
using Platform.UI;
using Shell;

namespace Catalogue;

/// <summary>A shop's row under the map: name, address, numbers, today's hours and the week when expanded.</summary>
public sealed class ShopDetails : Component
{
    public const float CollapsedHeight = 450;
    public const float ExpandedHeight = 940;

    public Store? _store;
    public Label? titleText;
    public Label? addressText;
    public Label? timingHours;
    public Label? allTimingText;
    public Label? numberText;
    public Label? emailText;
    public Node? daysToggleParent;
    public Button? expandBtn;
    public Node? expandedPanel;
    public newButton? rowButton;

    public List<string> timingList = new();

    /// <summary>The weekday taken as today; the local date's unless set.</summary>
    public Func<DayOfWeek> Today { get; set; } = () => DateTime.Now.DayOfWeek;

    protected override void Awake()
    {
        expandBtn?.OnClick.AddListener(ToggleExpanded);
        rowButton?.OnClick.AddListener(Recenter);
    }

    public void Init()
    {
        if (_store == null)
        {
            return;
        }

        SetText(titleText, _store.title);
        SetText(addressText, _store.address);
        var s = _store;
        // Missing numbers count as empty but keep their tabs: a shop with only the first number
        // gets that number followed by three tabs.
        SetText(numberText, string.Join("\t", s.cellphone_number, s.cellphone_number_2, s.cellphone_number_3, s.cellphone_number_4));
        List<(string Day, string Hours)> entries;
        try
        {
            entries = ShopHours.Parse(_store.work_time);
        }
        catch (FormatException ex)
        {
            // One shop's unreadable hours must not cost the rest of the list: this row goes without them.
            Log.Warning($"Opening hours of shop {_store.store_id} not read: {ex.Message}");
            // Title, address and numbers are already set by now; the toggles, timingList and both
            // hours texts keep what they had.
            return;
        }

        timingList = entries.Select(e => e.Day + ":" + e.Hours).ToList();
        // Today is called on each Init, so a row filled again after midnight uses the new day.
        var today = ShopHours.DayName(Today());
        foreach (var (day, hours) in entries)
        {
            if (DayToggle(day) is { } toggle)
            {
                // On means the day has opening hours. A toggle whose day is not among the entries
                // keeps its state.
                toggle.IsOn = hours != ShopHours.Closed;
            }

            // The names must match exactly, so the parsed day has to be spelled as
            // ShopHours.DayName spells it; with no match today's line is not written.
            if (day == today)
            {
                SetText(timingHours, Label(day) + " : " + hours);
            }
        }

        var week = new StringBuilder();
        foreach (var (day, hours) in ShopHours.InWeekOrder(entries))
        {
            // A closed day shows the localized "shop_state" text; passing false looks that key up
            // without the "day-" prefix. Other hours are shown in lower case.
            var shown = hours.ToLowerInvariant() == ShopHours.Closed.ToLowerInvariant() ? Label("shop_state", false) : hours.ToLowerInvariant();
            week.Append(Label(day).FirstCharToUpper()).Append(" : ").Append(shown).Append('\n');
        }

        SetText(allTimingText, week.ToString());
    }

    /// <summary>
    /// Read from the panel itself, so there is no second flag to keep in step. Without a panel it
    /// is false.
    /// </summary>
    public bool IsExpanded => expandedPanel != null && expandedPanel.ActiveSelf;

    public void ToggleExpanded()
    {
        // Taken once, before the panel changes, so that all parts follow the same target:
        // expanding turns the button to 180 degrees, sets the height from 450 to 940 and hides
        // today's line while the week is shown.
        var expand = !IsExpanded;
        if (expandBtn != null)
        {
            expandBtn.Node.Transform.LocalEulerAngles = new Vector3(0, 0, expand ? 180 : 0);
        }

        if (Node.GetComponent<LayoutElement>() is { } layout)
        {
            layout.PreferredHeight = expand ? ExpandedHeight : CollapsedHeight;
        }

        timingHours?.Node.SetActive(!expand);
        expandedPanel?.SetActive(expand);
    }

    private void Recenter()
    {
        if (_store != null)
        {
            ShopLocationManager.Instance?.RecenterOnLocation(_store.lat, _store.@long);
        }
    }

    /// <summary>
    /// Toggles are found by node name, ignoring case. Passing true includes inactive ones, which
    /// matters while the panel holding them is collapsed.
    /// </summary>
    private Toggle? DayToggle(string day) =>
        daysToggleParent?.GetComponentsInChildren<Toggle>(true).Find(t => string.Equals(t.Node.Name, day, StringComparison.OrdinalIgnoreCase));

    /// <summary>
    /// Falls back to the bare day or key, without the prefix, when there is no LocalizationManager
    /// or it returns null.
    /// </summary>
    private static string Label(string day, bool isDay = true) =>
        LocalizationManager.Instance?.GetLocalizedValue(isDay ? "day-" + day : day) ?? day;

    private static void SetText(Label? label, string? text)
    {
        if (label != null)
        {
            label.Text = text ?? string.Empty;
        }
    }
}
