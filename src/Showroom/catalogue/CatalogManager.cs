using Catalogue.Records;
using Platform.Core;

namespace Catalogue;

/// <summary>
/// The catalogue's state holder, one for the whole run. So far only its service base address, which every
/// web-calling component builds its addresses from, and the currency texts of prices.
/// </summary>
public class CatalogManager : Component
{
    public static CatalogManager? Instance { get; private set; }

    /// <summary>Setting: the service's base address for this build (the desktop host passes it in).</summary>
    public string serviceAddress = string.Empty;

    /// <summary>The service's base address, without a trailing slash; empty until creation.</summary>
    public string _currentEnv = string.Empty;

    public string GetCurrentEnv() => _currentEnv;

    /// <summary>The text that follows a price; the leading blank belongs to it.</summary>
    public static string GetCurrencySymbol(CountryCurrency? currency) =>
        currency switch
        {
            CountryCurrency.RUB => " RUB",
            CountryCurrency.EUR => " EUR",
            CountryCurrency.USD => " USD",
            CountryCurrency.BYN => " BYN",
            CountryCurrency.UAH => " UAH",
            CountryCurrency.CHF => " CHF",
            _ => " Fr",
        };

    protected override void Awake()
    {
        if (Instance != null && IsAlive(Instance) && Instance != this)
        {
            Node.Destroy(Node);
            return;
        }

        Instance = this;
        SetEnv();
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    private void SetEnv() => _currentEnv = serviceAddress.TrimEnd('/');
}
