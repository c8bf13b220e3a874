using System.Text.Json.Serialization;
using System.Text.RegularExpressions;

namespace DataTypes;

/// <summary>One shop: place, numbers and opening hours.</summary>
public partial class Store
{
    public int store_id;
    public string? title;
    public float lat;
    public float @long;
    public string? cellphone_number;
    public string? cellphone_number_2;
    public string? cellphone_number_3;
    public string? cellphone_number_4;
    public string? work_time;
    public string? address;
    public double distance;

    [JsonIgnore]
    public List<string> _phones = new();

    /// <summary>"+" and the digits of the number alone.</summary>
    public static string FormatPhoneNumber(string text) => "+" + NotDigit().Replace(text ?? string.Empty, string.Empty);

    /// <summary>The four numbers in order, the absent ones left out; an empty number has nothing to call either.</summary>
    public void InitPhones()
    {
        _phones.Clear();
        foreach (var number in new[] { cellphone_number, cellphone_number_2, cellphone_number_3, cellphone_number_4 })
        {
            if (number != null && NotDigit().Replace(number, string.Empty).Length > 0)
            {
                _phones.Add(number);
            }
        }
    }

    public bool HasNumbers() => _phones.Count > 0;

    public string? GetAvailablePhone() => _phones.Count > 0 ? FormatPhoneNumber(_phones[0]) : null;

    [GeneratedRegex(@"[^\d]")]
    private static partial Regex NotDigit();
}
