/*
 * Builds a complete demo catalogue in memory from fixed tables and one seeded random source.
 * Generate sets up the fixed rows, then adds regions, shops and models, thins out some models in
 * Edges, and finally calls Index. Shops need the towns and sellers, and models need categories,
 * brands, colours, sellers and regions, so the order of the steps matters. The one Random is
 * passed through the shop and model steps, so an added, removed or moved draw changes everything
 * drawn after it. Numeric ids tie the tables together, among them leaf ids in the switches and
 * attribute value ids built from group and position.
 */
using System.Globalization;
using Town = (string Ru, string En, double Lat, double Lon, string Zip);

namespace CatalogService.Data;

/// <summary>Builds the seeded catalogue. The same seed always gives the same data.</summary>
public static class SeedGenerator
{
    /// <summary>
    /// Used when Generate is called without a seed. CatalogDatabase passes its own, either the
    /// caller's or the stored one.
    /// </summary>
    public const int DefaultSeed = 20240517;

    /// <summary>Version of the generator's rules: a database seeded by another version is seeded again.</summary>
    public const int Version = 3;

    /// <summary>A leaf with no models at all: its tile takes the generic picture and its catalogue is empty.</summary>
    public const int EmptyLeafId = 11;

    /// <summary>The leaf with enough models for many pages, every one offered in the Minsk region.</summary>
    public const int LargeLeafId = 46;

    /// <summary>
    /// A lower bound: families are added whole and have up to four models, so the leaf ends up with
    /// 212 to 215.
    /// </summary>
    private const int LargeLeafModels = 212;

    /// <summary>
    /// Picked by a random index, so adding or removing a name changes the names of existing
    /// families for the same seed.
    /// </summary>
    private static readonly string[] FamilyNames =
    {
        "Verona", "Milano", "Oslo", "Bergen", "Siena", "Porto", "Riga", "Vilnius", "Como", "Tivoli", "Aurora", "Luna",
        "Stella", "Nova", "Alta", "Orion", "Vega", "Atlas", "Fjord", "Taiga", "Polar", "Cedar", "Aspen", "Linden",
        "Maple", "Rowan", "Willow", "Ember", "Flint", "Quartz", "Onyx", "Amber", "Coral", "Jade", "Arden", "Brio",
        "Cortina", "Dolce", "Elba", "Faro", "Garda", "Lugano", "Mira", "Nordic", "Palermo", "Ravenna", "Sorrento", "Trento",
    };

    /// <summary>
    /// When the rules or tables used here change, Version has to change too; otherwise a database
    /// that is already seeded keeps its old rows, as CatalogDatabase compares that number.
    /// </summary>
    public static CatalogData Generate(int seed = DefaultSeed)
    {
        // All randomness comes from this one instance. Nothing is taken from the clock or from a
        // shared generator, which is what makes the result repeatable.
        var rnd = new Random(seed);
        var data = new CatalogData
        {
            Categories = Categories(),
            Brands = Brands(),
            Sellers = Sellers(),
            Colours = Colours(),
            AttributeGroups = AttributeGroups(),
        };
        // Towns and areas must exist before Stores picks towns and Models picks regions.
        Regions(data);
        Stores(data, rnd);
        Models(data, rnd);
        // Edges makes no random draws, so its rules can change without moving ids or prices of the
        // models it leaves alone.
        Edges(data);
        // Added after the models and shops were drawn, so the random draws and every other id stay as they were.
        data.Sellers.AddRange(ListedOnlySellers());
        // Comes last, so packages and sizes removed by Edges are missing from the lookups and the
        // late sellers are included.
        data.Index();
        return data;
    }

    /// <summary>
    /// Lists the category tree in display order. A category with a kind is a leaf and gets models;
    /// one without a kind only groups others. Parents are named by id, so moving a line changes the
    /// order but not the tree.
    /// </summary>
    private static List<CategoryRow> Categories()
    {
        var list = new List<CategoryRow>();
        int order = 0;
        // Order is counted up with each call, so the sequence of the calls is the display order:
        // "Doors" gets 0 and "Living room", in ninth place, gets 8.
        void Add(int id, int? parent, string ru, string en, ModelKind? kind = null) =>
            list.Add(new CategoryRow { Id = id, ParentId = parent, Title = new LocalText(ru, en), Kind = kind, Order = order++ });
        Add(1, null, "Двери", "Doors");
        Add(3, 1, "Ozra", "Ozra", ModelKind.Door);
        Add(4, 1, "Межкомнатные двери", "Interior doors");
        Add(5, 4, "Классические двери", "Classic doors", ModelKind.Door);
        Add(6, 4, "Современные двери", "Modern doors", ModelKind.Door);
        Add(7, 4, "Стеклянные двери", "Glass doors", ModelKind.Door);
        Add(8, 1, "Входные двери", "Entrance doors", ModelKind.Door);
        Add(9, 1, "Раздвижные двери", "Sliding doors", ModelKind.Door);
        Add(2, null, "Гостиная", "Living room");
        Add(10, 2, "Мягкая мебель", "Upholstered furniture");
        Add(12, 10, "Прямые диваны", "Straight sofas", ModelKind.Sofa);
        Add(13, 10, "Угловые диваны", "Corner sofas", ModelKind.Sofa);
        Add(EmptyLeafId, 10, "Диваны-кровати", "Sofa beds", ModelKind.Sofa);
        Add(14, 10, "Кресла", "Armchairs", ModelKind.Chair);
        Add(15, 2, "Журнальные столы", "Coffee tables", ModelKind.Table);
        Add(16, 2, "Тумбы под ТВ", "TV stands", ModelKind.Wardrobe);
        Add(17, null, "Спальня", "Bedroom");
        Add(18, 17, "Шкафы", "Wardrobes");
        Add(19, 18, "Шкафы-купе", "Sliding wardrobes", ModelKind.Wardrobe);
        Add(20, 18, "Распашные шкафы", "Hinged wardrobes", ModelKind.Wardrobe);
        Add(21, 17, "Кровати", "Beds", ModelKind.Bed);
        Add(22, 17, "Комоды", "Chests of drawers", ModelKind.Wardrobe);
        Add(24, null, "Кухня и столовая", "Kitchen and dining");
        Add(26, 24, "Обеденные стулья", "Dining chairs", ModelKind.Chair);
        Add(27, 24, "Барные стулья", "Bar stools", ModelKind.Chair);
        Add(28, 24, "Обеденные столы", "Dining tables", ModelKind.Table);
        Add(29, 24, "Кухонные шкафы", "Kitchen cabinets", ModelKind.Wardrobe);
        Add(32, null, "Кабинет", "Office");
        Add(33, 32, "Офисные кресла", "Office chairs", ModelKind.Chair);
        Add(34, 32, "Письменные столы", "Desks", ModelKind.Table);
        Add(35, 32, "Книжные шкафы", "Bookcases", ModelKind.Wardrobe);
        Add(36, null, "Детская", "Children's room");
        Add(37, 36, "Детские кровати", "Kids' beds", ModelKind.Bed);
        Add(38, 36, "Детские шкафы", "Kids' wardrobes", ModelKind.Wardrobe);
        Add(39, 36, "Детские стулья", "Kids' chairs", ModelKind.Chair);
        Add(40, null, "Прихожая", "Hallway");
        Add(41, 40, "Шкафы для прихожей", "Hallway wardrobes", ModelKind.Wardrobe);
        Add(42, 40, "Обувницы", "Shoe cabinets", ModelKind.Wardrobe);
        Add(43, 40, "Банкетки", "Benches", ModelKind.Sofa);
        Add(44, null, "Напольные покрытия", "Floor coverings");
        Add(46, 44, "Ламинат", "Laminate", ModelKind.Floor);
        Add(47, 44, "Кварцвинил", "Stone-look vinyl", ModelKind.Floor);
        Add(48, null, "Сад и терраса", "Garden and terrace");
        Add(49, 48, "Садовые стулья", "Garden chairs", ModelKind.Chair);
        Add(50, 48, "Садовые столы", "Garden tables", ModelKind.Table);
        Add(51, 48, "Садовые диваны", "Garden sofas", ModelKind.Sofa);
        Add(52, 48, "Шезлонги", "Loungers", ModelKind.Bed);
        return list;
    }

    /// <summary>
    /// Kinds decides which leaves a brand can appear in. Each kind needs at least one brand,
    /// because Models picks from the matching ones and fails on an empty list.
    /// </summary>
    private static List<BrandRow> Brands() => new()
    {
        new() { Id = 1, Name = "Ozra", Kinds = new[] { ModelKind.Door } },
        new() { Id = 2, Name = "Dubrava Doors", Kinds = new[] { ModelKind.Door } },
        new() { Id = 3, Name = "Severnaya Dver", Kinds = new[] { ModelKind.Door } },
        new() { Id = 4, Name = "Polesie Mebel", Kinds = new[] { ModelKind.Sofa, ModelKind.Chair, ModelKind.Bed } },
        new() { Id = 5, Name = "Nordwood", Kinds = new[] { ModelKind.Wardrobe, ModelKind.Table, ModelKind.Chair } },
        new() { Id = 6, Name = "Alpina Living", Kinds = new[] { ModelKind.Sofa, ModelKind.Bed, ModelKind.Table } },
        new() { Id = 7, Name = "Casa Forma", Kinds = new[] { ModelKind.Chair, ModelKind.Table, ModelKind.Wardrobe } },
        new() { Id = 8, Name = "Loft Line", Kinds = new[] { ModelKind.Table, ModelKind.Wardrobe, ModelKind.Door } },
        new() { Id = 9, Name = "Lesnoy Dom", Kinds = new[] { ModelKind.Wardrobe, ModelKind.Bed, ModelKind.Sofa } },
        new() { Id = 10, Name = "FloorCraft", Kinds = new[] { ModelKind.Floor } },
        new() { Id = 11, Name = "Parketto", Kinds = new[] { ModelKind.Floor } },
        new() { Id = 12, Name = "Laminor", Kinds = new[] { ModelKind.Floor } },
    };

    /// <summary>
    /// These sellers get shops and models. Each country id must belong to a country with towns,
    /// since Stores takes the first of them; the currency number equals that of the seller's
    /// country.
    /// </summary>
    private static List<SellerRow> Sellers() => new()
    {
        Seller(1, "Алексей", "Ковальчук", "sales@dom-mebeli.example", "+375 17 200-10-10", "Дом мебели", 1, 3),
        Seller(2, "Ирина", "Смирнова", "info@mebelgrad.example", "+7 495 100-20-30", "МебельГрад", 2, 0),
        Seller(3, "Oksana", "Melnyk", "hello@furnish.example", "+380 44 300-40-50", "Furnish UA", 3, 4),
        Seller(4, "Jonas", "Weber", "kontakt@moebelhaus-nord.example", "+49 30 555 0101", "Möbelhaus Nord", 4, 1),
        Seller(5, "Lea", "Keller", "info@holzwerk.example", "+41 44 555 02 02", "Holzwerk Zürich", 5, 5),
        Seller(6, "Mike", "Ross", "shop@brooklyn-home.example", "+1 212 555 0199", "Brooklyn Home", 6, 2),
        Seller(7, "Дмитрий", "Лисовский", "order@dveri-plus.example", "+375 29 600-70-80", "Двери Плюс", 1, 3),
    };

    /// <summary>Sellers of the list only: one sent with a null id, one with a null logo; neither has models.</summary>
    private static IEnumerable<SellerRow> ListedOnlySellers()
    {
        // Made by the same helper as the others, then flagged. As Generate adds both after Stores
        // and Models have run, no shop or model can refer to them.
        var unnamed = Seller(8, "Павел", "Жук", "pavel@master.example", "+375 33 700-80-90", "Мастер Жук", 1, 3);
        unnamed.ListedWithoutId = true;
        var plain = Seller(9, "Ольга", "Бондаренко", "olga@dub.example", "+375 44 800-90-00", "Мастерская Дуб", 1, 3);
        plain.WithoutLogo = true;
        return new[] { unnamed, plain };
    }

    private static SellerRow Seller(int id, string first, string last, string email, string phone, string company, long country, int currency) =>
        new()
        {
            Id = id,
            FirstName = first,
            LastName = last,
            Email = email,
            Phone = phone,
            CompanyName = company,
            CountryId = country,
            Currency = currency,
        };

    /// <summary>
    /// The ids run from 1 to 12 without gaps and in list order. AttributeGroups numbers its colour
    /// values by position, and AttributesFor relies on both numbers agreeing.
    /// </summary>
    private static List<ColourRow> Colours() => new()
    {
        new() { Id = 1, Name = new("Белый", "White"), Hex = "#F4F4F0", Swatch = "white" },
        new() { Id = 2, Name = new("Слоновая кость", "Ivory"), Hex = "#EFE6D2", Swatch = "#EFE6D2" },
        new() { Id = 3, Name = new("Серый", "Grey"), Hex = "#8A8D91", Swatch = "gray" },
        new() { Id = 4, Name = new("Графит", "Graphite"), Hex = "#3B3E42", Swatch = "#3B3E42" },
        new() { Id = 5, Name = new("Чёрный", "Black"), Hex = "#1C1C1C", Swatch = "black" },
        new() { Id = 6, Name = new("Светлый дуб", "Light oak"), Hex = "#C8A676", Swatch = "#C8A676" },
        new() { Id = 7, Name = new("Орех", "Walnut"), Hex = "#6B4A2F", Swatch = "#6B4A2F" },
        new() { Id = 8, Name = new("Венге", "Wenge"), Hex = "#3D2B1F", Swatch = "#3D2B1F" },
        new() { Id = 9, Name = new("Вишня", "Cherry"), Hex = "#8E3B2E", Swatch = "#8E3B2E" },
        new() { Id = 10, Name = new("Бежевый", "Beige"), Hex = "#D8C3A5", Swatch = "beige" },
        new() { Id = 11, Name = new("Оливковый", "Olive"), Hex = "#708238", Swatch = "olive" },
        new() { Id = 12, Name = new("Тёмно-синий", "Navy"), Hex = "#2C3E6B", Swatch = "navy" },
    };

    // attribute group ids: 1 colour, 2 style, 3 opening, 4 material, 5 wear class, 6 thickness
    private static List<AttributeGroupRow> AttributeGroups()
    {
        var groups = new List<AttributeGroupRow>();
        // Adds one group and numbers its values from the group id.
        AttributeGroupRow G(int id, string ru, string en, params (string Ru, string En)[] values)
        {
            var g = new AttributeGroupRow { Id = id, Title = new LocalText(ru, en) };
            for (int i = 0; i < values.Length; i++)
            {
                // The value id is group id times 100 plus the position from 1: the second value of
                // group 4 is 402. A group has room for 100 values; the 101st of group 1 would take
                // 201, which belongs to group 2.
                g.Values.Add(new AttributeValueRow { Id = id * 100 + i + 1, GroupId = id, Value = new LocalText(values[i].Ru, values[i].En) });
            }
            groups.Add(g);
            return g;
        }
        var colours = Colours();
        // Colour values are taken from the colour table itself, so colour 7 is value 107 in both
        // languages.
        G(1, "Цвет", "Colour", colours.Select(c => (c.Name.Ru, c.Name.En)).ToArray());
        // The order of values in this and the following groups is fixed by AttributesFor, which
        // uses numbers such as 302 and 406 directly. New values belong at the end.
        G(2, "Стиль", "Style", ("Классика", "Classic"), ("Модерн", "Modern"), ("Лофт", "Loft"), ("Скандинавский", "Scandinavian"));
        G(3, "Тип открывания", "Opening", ("Распашная", "Swing"), ("Раздвижная", "Sliding"));
        G(4, "Материал", "Material",
            ("Массив дерева", "Solid wood"), ("МДФ", "MDF"), ("Металл", "Metal"), ("Ткань", "Fabric"), ("Кожа", "Leather"), ("Стекло", "Glass"));
        G(5, "Класс износостойкости", "Wear class",
            ("31 класс", "Class 31"), ("32 класс", "Class 32"), ("33 класс", "Class 33"), ("34 класс", "Class 34"));
        G(6, "Толщина", "Thickness", ("8 мм", "8 mm"), ("10 мм", "10 mm"), ("12 мм", "12 mm"));
        return groups;
    }

    /// <summary>
    /// Tells which attribute groups apply to a kind. AttributesFor gives a model one value from
    /// each of the same groups, so the two must be changed together.
    /// </summary>
    public static int[] GroupsOf(ModelKind kind) => kind switch
    {
        ModelKind.Door => new[] { 1, 2, 3, 4 },
        ModelKind.Floor => new[] { 1, 5, 6 },
        _ => new[] { 1, 2, 4 },
    };

    private static void Regions(CatalogData data)
    {
        // The counter is raised before use, so the first area gets 11. Country ids stay below
        // that, which keeps the two apart in CountryOfRegion.
        long areaId = 10;
        int townId = 1;
        // Adds a country with its areas and towns. Area and town ids are counted across countries,
        // so inserting an entry in the middle shifts the ids of all later ones.
        void Country(long id, string ru, string en, string code, int currency, params (string Ru, string En, Town[] Towns)[] areas)
        {
            var c = new CountryRow { Id = id, Name = new LocalText(ru, en), Code = code, Currency = currency };
            foreach (var a in areas)
            {
                var area = new AreaRow { Id = ++areaId, CountryId = id, Name = new LocalText(a.Ru, a.En) };
                c.Areas.Add(area);
                foreach (var t in a.Towns)
                {
                    // The town carries the country id as well as the area id, so shops and
                    // searches can filter by country without going through the area.
                    data.Towns.Add(new TownRow
                    {
                        Id = townId++,
                        AreaId = area.Id,
                        CountryId = id,
                        Name = new LocalText(t.Ru, t.En),
                        Lat = t.Lat,
                        Lon = t.Lon,
                        Zip = t.Zip,
                    });
                }
            }
            data.Countries.Add(c);
        }
        // This country must stay first and the Minsk region must stay its first area, with id 11:
        // Models reaches them by position for the large leaf.
        Country(1, "Беларусь", "Belarus", "BY", 3,
            ("Минская область", "Minsk region", new Town[]
            {
                ("Минск", "Minsk", 53.9045, 27.5615, "220030"), ("Борисов", "Borisov", 54.2279, 28.5050, "222120"),
            }),
            ("Брестская область", "Brest region", new Town[]
            {
                ("Брест", "Brest", 52.0976, 23.7341, "224005"), ("Пинск", "Pinsk", 52.1229, 26.0951, "225710"),
            }),
            ("Гомельская область", "Gomel region", new[] { ("Гомель", "Gomel", 52.4345, 30.9754, "246050") }),
            ("Витебская область", "Vitebsk region", new[] { ("Витебск", "Vitebsk", 55.1904, 30.2049, "210015") }),
            ("Гродненская область", "Grodno region", new[] { ("Гродно", "Grodno", 53.6884, 23.8258, "230025") }));
        Country(2, "Россия", "Russia", "RU", 0,
            ("Московская область", "Moscow region", new[] { ("Москва", "Moscow", 55.7558, 37.6173, "101000") }),
            ("Ленинградская область", "Leningrad region", new[] { ("Санкт-Петербург", "Saint Petersburg", 59.9343, 30.3351, "190000") }),
            ("Смоленская область", "Smolensk region", new[] { ("Смоленск", "Smolensk", 54.7826, 32.0453, "214000") }),
            ("Новосибирская область", "Novosibirsk region", new[] { ("Новосибирск", "Novosibirsk", 55.0084, 82.9357, "630000") }));
        Country(3, "Украина", "Ukraine", "UA", 4,
            ("Киевская область", "Kyiv region", new[] { ("Киев", "Kyiv", 50.4501, 30.5234, "01001") }),
            ("Львовская область", "Lviv region", new[] { ("Львов", "Lviv", 49.8397, 24.0297, "79000") }),
            ("Одесская область", "Odesa region", new[] { ("Одесса", "Odesa", 46.4825, 30.7233, "65000") }));
        Country(4, "Германия", "Germany", "DE", 1,
            ("Бавария", "Bavaria", new[] { ("Мюнхен", "Munich", 48.1351, 11.5820, "80331") }),
            ("Берлин", "Berlin", new[] { ("Берлин", "Berlin", 52.5200, 13.4050, "10115") }),
            ("Северный Рейн-Вестфалия", "North Rhine-Westphalia", new[] { ("Кёльн", "Cologne", 50.9375, 6.9603, "50667") }));
        Country(5, "Швейцария", "Switzerland", "CH", 5,
            ("кантон Цюрих", "Canton of Zurich", new[] { ("Цюрих", "Zurich", 47.3769, 8.5417, "8001") }),
            ("кантон Женева", "Canton of Geneva", new[] { ("Женева", "Geneva", 46.2044, 6.1432, "1201") }));
        Country(6, "Соединённые Штаты", "United States", "US", 2,
            ("штат Нью-Йорк", "New York state", new[] { ("Нью-Йорк", "New York", 40.7128, -74.0060, "10001") }),
            ("штат Калифорния", "California", new[] { ("Лос-Анджелес", "Los Angeles", 34.0522, -118.2437, "90012") }));
        // two provinces of one name in neighbouring countries; a name of several lower-case words
        Country(7, "Нидерланды", "Kingdom of the Netherlands", "NL", 1,
            ("Северная Голландия", "North Holland", new[] { ("Амстердам", "Amsterdam", 52.3676, 4.9041, "1012") }),
            ("Лимбург", "Limburg", new[] { ("Маастрихт", "Maastricht", 50.8514, 5.6910, "6211") }));
        Country(8, "Бельгия", "Belgium", "BE", 1,
            ("Брюссельский столичный регион", "Brussels-Capital Region", new[] { ("Брюссель", "Brussels", 50.8503, 4.3517, "1000") }),
            ("Лимбург", "Limburg", new[] { ("Хасселт", "Hasselt", 50.9307, 5.3325, "3500") }));
        // an entry with an empty name and no areas, which clients skip
        Country(9, "", "", "", 1);
    }

    /// <summary>
    /// Both languages of a street stand in one entry, so one draw gives matching Russian and
    /// English addresses.
    /// </summary>
    private static readonly (string Ru, string En)[] Streets =
    {
        ("ул. Ленина", "Lenina St."), ("пр. Независимости", "Nezavisimosti Ave."), ("ул. Садовая", "Sadovaya St."),
        ("ул. Центральная", "Tsentralnaya St."), ("ул. Мира", "Mira St."), ("ул. Лесная", "Lesnaya St."),
        ("Торговый центр «Галерея»", "Galleria mall"), ("ул. Победы", "Pobedy St."),
    };

    /// <summary>
    /// Gives each seller one shop in every town of the home country, a second one in the first such
    /// town, and one or two abroad. Seller 1, with seven home towns, gets nine or ten shops.
    /// </summary>
    private static void Stores(CatalogData data, Random rnd)
    {
        int id = 1;
        foreach (var seller in data.Sellers)
        {
            var home = data.Towns.Where(t => t.CountryId == seller.CountryId).ToList();
            var abroad = data.Towns.Where(t => t.CountryId != seller.CountryId).ToList();
            var towns = new List<TownRow>(home);
            // a second shop in the biggest town, and one or two abroad
            towns.Add(home[0]);
            towns.Add(abroad[rnd.Next(abroad.Count)]);
            // The second foreign town is drawn independently, so it can be the same as the first.
            if (rnd.Next(2) == 0) { towns.Add(abroad[rnd.Next(abroad.Count)]); }
            foreach (var town in towns)
            {
                var street = Streets[rnd.Next(Streets.Length)];
                int house = rnd.Next(1, 180);
                // Four slots, null at first. A slot that is not filled stays null, which is
                // different from the empty strings set further down.
                var phones = new string?[4];
                // The upper bound is exclusive, so one to four numbers are made, filling the slots
                // from the front.
                int count = rnd.Next(1, 5);
                for (int i = 0; i < count; i++)
                {
                    // The random parts are drawn from left to right as the text is built, so
                    // changing the layout of the number can change the draws that follow.
                    phones[i] = string.Create(
                        CultureInfo.InvariantCulture,
                        $"+{CountryDial(town.CountryId)} ({rnd.Next(10, 99)}) {rnd.Next(100, 999)}-{rnd.Next(10, 99)}-{rnd.Next(10, 99)}");
                }
                // Shops 9, 18, 27 and so on have an empty second number, even if only one was
                // drawn.
                if (id % 9 == 0) { phones[1] = ""; }
                // Shops 5, 16, 27 and so on have an empty first number, so a reader can't rely on
                // the first slot holding a usable one. Shop 27 falls under both rules.
                if (id % 11 == 5) { phones[0] = ""; }
                // Drawn for every shop, including those whose hours are replaced below, so that
                // the replacement does not shift later draws.
                var hours = WorkTime(rnd, id);
                // The position is the town's, moved by up to 0.03 degrees of latitude and 0.045 of
                // longitude, which spreads shops of one town over the map.
                data.Stores.Add(new StoreRow
                {
                    Id = id,
                    SellerId = seller.Id,
                    TownId = town.Id,
                    Title = $"{seller.CompanyName} — {town.Name.En}",
                    Lat = Math.Round(town.Lat + (rnd.NextDouble() - 0.5) * 0.06, 6),
                    Lon = Math.Round(town.Lon + (rnd.NextDouble() - 0.5) * 0.09, 6),
                    Phones = phones,
                    WorkTime = UnreadableHours(id) ?? hours,
                    Address = new LocalText($"{town.Name.Ru}, {street.Ru}, {house}", $"{house} {street.En}, {town.Name.En}"),
                });
                id++;
            }
        }
    }

    /// <summary>
    /// Gives the dialling prefix for the shop's own country, not the seller's. Country 6 is covered
    /// by the default; another country with towns needs its own entry.
    /// </summary>
    private static string CountryDial(long countryId) => countryId switch
    {
        1 => "375",
        2 => "7",
        3 => "380",
        4 => "49",
        5 => "41",
        7 => "31",
        8 => "32",
        _ => "1",
    };

    /// <summary>
    /// Must start with Monday: WorkTime treats positions 0 to 4 as weekdays, 5 as Saturday and 6 as
    /// Sunday.
    /// </summary>
    private static readonly string[] Days = { "monday", "tuesday", "wednesday", "thursday", "friday", "saturday", "sunday" };

    /// <summary>Opening hours in the form the app reads: day ":" hours entries separated by ","; some as a JSON object text.</summary>
    private static string WorkTime(Random rnd, int id)
    {
        // Three draws are made whatever the shop: weekday hours, a shorter Saturday in half of the
        // cases, and Sunday hours in one of three.
        string open = rnd.Next(3) switch { 0 => "9:00-18:00", 1 => "10:00-20:00", _ => "10:00-21:00" };
        string saturday = rnd.Next(2) == 0 ? "10:00-16:00" : open;
        string sunday = rnd.Next(3) == 0 ? "11:00-15:00" : "";
        // A closed Sunday stays in the list with an empty text, so all seven days appear in each
        // of the three formats.
        var hours = Days.Select((d, i) => (Day: d, Hours: i < 5 ? open : i == 5 ? saturday : sunday)).ToList();
        // The shop id picks the format, so neighbouring shops differ and all formats occur without
        // another draw.
        switch (id % 3)
        {
            case 0:
                // a JSON object text, as the row strips quotes, braces and blanks
                return "{" + string.Join(", ", hours.Select(h => $"\"{h.Day}\": \"{h.Hours}\"")) + "}";
            case 1:
                // Gives text such as "Monday:9:00-18:00,Tuesday:9:00-18:00". The hours contain
                // colons too, so only the first colon of an entry separates day from hours.
                return string.Join(",", hours.Select(h => $"{Capital(h.Day)}:{h.Hours}"));
            default:
                // Gives an array with one small object for each day, such as
                // [{"monday":"9:00-18:00"}, ...].
                return "[" + string.Join(", ", hours.Select(h => $"{{\"{h.Day}\":\"{h.Hours}\"}}")) + "]";
        }
    }

    /// <summary>Some shops send no hours or hours the app cannot read; the generator's draws stay the same.</summary>
    private static string? UnreadableHours(int id) => (id % 13) switch
    {
        7 => "",
        11 => "monday 9:00-18:00, tuesday",
        _ => null,
    };

    /// <summary>
    /// Needs at least one character, which holds for the day names it is given.
    /// </summary>
    private static string Capital(string s) => char.ToUpperInvariant(s[0]) + s[1..];

    /// <summary>
    /// Three of the nine entries are null, so about a third of the families have no special mark.
    /// "TOP" and "top" are separate entries with different texts.
    /// </summary>
    private static readonly (string Type, string Ru, string En)?[] Specials =
    {
        ("TOP", "Хит продаж", "Best seller"), ("DISCOUNT", "Скидка −15%", "Sale −15%"), ("OFFER", "Акция", "Special offer"),
        ("NEW", "Новинка", "New"), ("ECO", "Эко", "Eco"), ("top", "Выбор покупателей", "Shoppers' choice"), null, null, null,
    };

    /// <summary>
    /// The first entry is the common case: Models favours index 0, so "In stock" has to stay at the
    /// top.
    /// </summary>
    private static readonly (string Ru, string En)[] Statuses =
    {
        ("В наличии", "In stock"), ("Под заказ, 2–3 недели", "Made to order, 2–3 weeks"), ("Нет в наличии", "Out of stock"),
        ("Ожидается поставка", "Arriving soon"),
    };

    /// <summary>
    /// Chooses the noun for names and descriptions. A pair with a category id gives the narrower
    /// word, and the arm with "_" serves the other leaves of the kind: category 5 gives "Door",
    /// category 8 "Entrance door". The last arm takes whatever is left, so a new kind without its
    /// own arm would be called "Laminate".
    /// </summary>
    private static (string Ru, string En) KindWord(ModelKind kind, int categoryId) => (kind, categoryId) switch
    {
        (ModelKind.Door, 8) => ("Входная дверь", "Entrance door"),
        (ModelKind.Door, 9) => ("Раздвижная дверь", "Sliding door"),
        (ModelKind.Door, 7) => ("Стеклянная дверь", "Glass door"),
        (ModelKind.Door, _) => ("Дверь", "Door"),
        (ModelKind.Chair, 14) => ("Кресло", "Armchair"),
        (ModelKind.Chair, 27) => ("Барный стул", "Bar stool"),
        (ModelKind.Chair, 33) => ("Офисное кресло", "Office chair"),
        (ModelKind.Chair, _) => ("Стул", "Chair"),
        (ModelKind.Sofa, 43) => ("Банкетка", "Bench"),
        (ModelKind.Sofa, 13) => ("Угловой диван", "Corner sofa"),
        (ModelKind.Sofa, _) => ("Диван", "Sofa"),
        (ModelKind.Wardrobe, 22) => ("Комод", "Chest of drawers"),
        (ModelKind.Wardrobe, 16) => ("Тумба под ТВ", "TV stand"),
        (ModelKind.Wardrobe, 35) => ("Стеллаж", "Bookcase"),
        (ModelKind.Wardrobe, 42) => ("Обувница", "Shoe cabinet"),
        (ModelKind.Wardrobe, _) => ("Шкаф", "Wardrobe"),
        (ModelKind.Table, 34) => ("Письменный стол", "Desk"),
        (ModelKind.Table, 15) => ("Журнальный стол", "Coffee table"),
        (ModelKind.Table, _) => ("Стол", "Table"),
        (ModelKind.Bed, 52) => ("Шезлонг", "Lounger"),
        (ModelKind.Bed, _) => ("Кровать", "Bed"),
        (ModelKind.Floor, 47) => ("Кварцвинил", "Vinyl plank"),
        _ => ("Ламинат", "Laminate"),
    };

    /// <summary>
    /// Chosen once for a family. Only tables and chairs use a draw: one table family in three is
    /// stone and half of the chair families are fabric; for floors the category decides.
    /// </summary>
    private static TexturePattern PatternOf(ModelKind kind, int categoryId, Random rnd) => kind switch
    {
        ModelKind.Door or ModelKind.Wardrobe => TexturePattern.Wood,
        ModelKind.Table => rnd.Next(3) == 0 ? TexturePattern.Stone : TexturePattern.Wood,
        ModelKind.Chair => rnd.Next(2) == 0 ? TexturePattern.Fabric : TexturePattern.Wood,
        ModelKind.Sofa or ModelKind.Bed => TexturePattern.Fabric,
        _ => categoryId == 47 ? TexturePattern.Stone : TexturePattern.Laminate,
    };

    /// <summary>
    /// Returns colour ids suited to the pattern. Each must exist in Colours, because Models looks
    /// it up with First, which throws when nothing is found.
    /// </summary>
    private static int[] ColoursFor(TexturePattern pattern) => pattern switch
    {
        TexturePattern.Wood or TexturePattern.Laminate => new[] { 1, 2, 6, 7, 8, 9, 4 },
        TexturePattern.Fabric => new[] { 3, 4, 10, 11, 12, 2, 5 },
        _ => new[] { 1, 3, 4, 5, 10 },
    };

    /// <summary>
    /// Fills each leaf with families. A family shares brand, seller, name, regions, status and base
    /// sizes, and has one model for each of its colours.
    /// </summary>
    private static void Models(CatalogData data, Random rnd)
    {
        // These counters run on across all leaves, so ids are unique within their type and depend
        // on everything generated before them.
        int modelId = 1001, sizeId = 50001, packageId = 100001, family = 1, added = 0;
        // Leaves are visited in category list order, so reordering Categories also changes which
        // ids and draws a leaf gets.
        var leaves = data.Categories.Where(c => c.Kind != null).ToList();
        foreach (var leaf in leaves)
        {
            var kind = leaf.Kind!.Value;
            // Ordinary leaves aim for 9 to 13 models, floor leaves for 14. Only the ordinary ones
            // use a draw here.
            int target = leaf.Id switch
            {
                EmptyLeafId => 0,
                LargeLeafId => LargeLeafModels,
                _ => kind == ModelKind.Floor ? 14 : 9 + rnd.Next(5),
            };
            int inLeaf = 0;
            // The count is checked between families only, so a leaf can pass its target by up to
            // three models: with 12 of 13 present, a family of four makes 16.
            while (inLeaf < target)
            {
                var pattern = PatternOf(kind, leaf.Id, rnd);
                var palette = ColoursFor(pattern);
                int colourCount = 1 + rnd.Next(Math.Min(4, palette.Length));
                // Shuffles the palette by random keys and takes the first few, so a colour can't
                // repeat within a family. ToList runs this at once; a lazy query would draw again
                // on each pass.
                var colours = palette.OrderBy(_ => rnd.Next()).Take(colourCount).ToList();
                // Both comparisons must agree: leaf 3 takes brand 1 and nothing else, and every
                // other leaf takes any brand of the kind except brand 1.
                var brands = data.Brands.Where(b => b.Kinds.Contains(kind) && (leaf.Id == 3) == (b.Id == 1)).ToList();
                if (brands.Count == 0) { brands = data.Brands.Where(b => b.Kinds.Contains(kind)).ToList(); }
                var brand = brands[rnd.Next(brands.Count)];
                var seller = data.Sellers[rnd.Next(data.Sellers.Count)];
                var nameBase = FamilyNames[rnd.Next(FamilyNames.Length)];
                var word = KindWord(kind, leaf.Id);
                var special = Specials[rnd.Next(Specials.Length)];
                // Six times in ten the status is "In stock" outright, otherwise any of the four is
                // drawn. Together that makes 70 % in stock and 10 % for each other status.
                var status = Statuses[rnd.Next(10) < 6 ? 0 : rnd.Next(Statuses.Length)];
                // Gives 201 to 204, the four values of the style group. It is drawn for floors as
                // well, although AttributesFor leaves it out for them.
                int style = 201 + rnd.Next(4);
                // All models of the family refer to this one list, so a change to it in memory
                // shows in each of them.
                var regions = RegionsFor(data, seller, rnd);
                if (leaf.Id == LargeLeafId)
                {
                    // Keeps the large leaf full when filtered to that country or area. It comes
                    // before the packages are made, because their exclusions are drawn from the
                    // length of this list.
                    OfferIn(regions, data.Countries[0], data.Countries[0].Areas[0]);
                }

                // Reserves the ids of the whole family first, so each model can name its siblings
                // before they exist. With three colours from 1001 on, model 1002 relates to 1001
                // and 1003.
                var ids = Enumerable.Range(modelId, colours.Count).ToList();
                var sizes = SizesFor(kind, leaf.Id, rnd);
                decimal basePrice = BasePrice(kind, rnd);
                // One family in six is priced in currency 1 or 2 instead of the seller's own, so a
                // seller's models can have mixed currencies.
                int familyCurrency = rnd.Next(6) == 0 ? (rnd.Next(2) == 0 ? 2 : 1) : seller.Currency;
                foreach (var (colourId, index) in colours.Select((c, i) => (c, i)))
                {
                    var colour = data.Colours.First(c => c.Id == colourId);
                    // The initialiser runs from top to bottom and draws for the archetype,
                    // scalability and popularity, so moving those members changes the generated
                    // data. Floors skip the first two draws.
                    var m = new ModelRow
                    {
                        Id = ids[index],
                        CategoryId = leaf.Id,
                        BrandId = brand.Id,
                        SellerId = seller.Id,
                        Kind = kind,
                        Pattern = pattern,
                        FamilyId = family,
                        ColourId = colourId,
                        FamilyColours = colours.ToList(),
                        PreviewColours = new List<int> { colourId },
                        PreviewImages = ids[index] % 2 == 0 ? 3 : 2,
                        RelatedIds = ids.Where(x => x != ids[index]).ToList(),
                        Name = new LocalText(
                            $"{word.Ru} {nameBase} {colour.Name.Ru.ToLowerInvariant()}",
                            $"{word.En} {nameBase} {colour.Name.En.ToLowerInvariant()}"),
                        SpecialType = special?.Type,
                        SpecialName = special == null ? null : new LocalText(special.Value.Ru, special.Value.En),
                        Archetype = kind == ModelKind.Floor ? "flooring" : (rnd.Next(12) == 0 ? null : "doorAndFurniture"),
                        Status = new LocalText(status.Ru, status.En),
                        Scalable = kind != ModelKind.Floor && rnd.Next(3) == 0,
                        IsMetal = kind == ModelKind.Door && leaf.Id == 8,
                        Thickness = kind is ModelKind.Floor or ModelKind.Door ? sizes[0].Thickness : null,
                        Regions = regions,
                        Added = added++,
                        Popularity = rnd.Next(1000),
                    };
                    // Needs the kind, category and pattern set above. It also draws, so it has to
                    // stay before AttributesFor for the data to remain the same.
                    Describe(m, word, nameBase, colour, brand, rnd);
                    m.AttributeValueIds = AttributesFor(kind, colourId, style, leaf.Id, sizes, rnd);
                    foreach (var s in sizes)
                    {
                        // Each model gets its own copy of the sizes, with its own ids and
                        // packages. Without this, Edges would change all models of a family when
                        // it clears the sizes of one.
                        var copy = new SizeRow
                        {
                            Id = sizeId++,
                            Width = s.Width,
                            Height = s.Height,
                            Length = s.Length,
                            Thickness = s.Thickness,
                            Depth = s.Depth,
                            LengthPatternTile = s.LengthPatternTile,
                            WidthPatternTile = s.WidthPatternTile,
                        };
                        // Each further size costs 15 % of the base more: 1.00, 1.15, 1.30. SizeRow
                        // has no equality of its own, so IndexOf finds the very same object even
                        // when two sizes have equal measures.
                        decimal sizeFactor = 1m + 0.15m * sizes.IndexOf(s);
                        // Called for each size, so one size of a door can have two packages and
                        // the next three.
                        foreach (var (pru, pen, factor) in PackagesFor(kind, rnd))
                        {
                            int currency = familyCurrency;
                            // One package in 14 has no price. Otherwise the factors multiply: base
                            // 200, second size 1.15, package 1.35, currency 1 at 0.28 and third
                            // colour 1.06 give 92.1564, rounded to 92.16.
                            decimal? price = rnd.Next(14) == 0
                                ? null
                                : Math.Round(basePrice * sizeFactor * factor * Rate(currency) * (1m + index * 0.03m), 2);
                            // The currency is missing once in 25 regardless of the price, so a
                            // package can have a price without a currency or a currency without a
                            // price. BaseMatch is false once in nine.
                            var pkg = new PackageRow
                            {
                                Id = packageId++,
                                SetName = new LocalText(pru, pen),
                                Price = price,
                                Currency = rnd.Next(25) == 0 ? null : currency,
                                BaseMatch = rnd.Next(9) != 0,
                            };
                            // One package in five is withheld from one region in which its model
                            // is otherwise offered. The region list holds at least the home
                            // country, so the draw has something to choose from.
                            if (rnd.Next(5) == 0)
                            {
                                pkg.ExcludedRegions.Add(regions[rnd.Next(regions.Count)]);
                            }
                            copy.Packages.Add(pkg);
                        }
                        m.Sizes.Add(copy);
                    }
                    data.Models.Add(m);
                }
                // Moves past the ids reserved for this family; it must advance by exactly the
                // number of models made.
                modelId += colours.Count;
                inLeaf += colours.Count;
                family++;
            }
        }
    }

    /// <summary>
    /// Returns country and area ids mixed in one list: the seller's country with some of its areas,
    /// then a few foreign countries with one area each.
    /// </summary>
    private static List<long> RegionsFor(CatalogData data, SellerRow seller, Random rnd)
    {
        var list = new List<long>();
        var home = data.Countries.First(c => c.Id == seller.CountryId);
        list.Add(home.Id);
        // The first area is always included, and without a draw, as the test stops at i == 0. Each
        // other area is included two times in three.
        foreach (var a in home.Areas.Where((a, i) => i == 0 || rnd.Next(3) != 0))
        {
            list.Add(a.Id);
        }

        // Countries without areas are left out, since picking an area from an empty list would
        // fail.
        foreach (var other in data.Countries.Where(c => c.Id != home.Id && c.Areas.Count > 0))
        {
            if (rnd.Next(4) == 0)
            {
                list.Add(other.Id);
                list.Add(other.Areas[rnd.Next(other.Areas.Count)].Id);
            }
        }

        return list;
    }

    /// <summary>
    /// Adds the country and the area if they are missing, and leaves entries already there alone,
    /// so the list gets no duplicates.
    /// </summary>
    private static void OfferIn(List<long> regions, CountryRow country, AreaRow area)
    {
        foreach (var id in new[] { country.Id, area.Id })
        {
            if (!regions.Contains(id))
            {
                regions.Add(id);
            }
        }
    }

    /// <summary>
    /// Gives some models the gaps real catalogue data has: no swatch colour, no shipping or packaging text, no sizes,
    /// no carousel pictures, no colour variants, unpriced first packages, sizes without packages. The first models
    /// of every leaf stay complete, so a leaf's first page always shows ordinary entries too.
    /// </summary>
    private static void Edges(CatalogData data)
    {
        const int ordinaryFirst = 4;
        // Drops the first four models of each leaf and joins the rest in generation order. The
        // position in this list, not the model id, decides which gap a model gets.
        var eligible = data.Models.GroupBy(m => m.CategoryId).SelectMany(g => g.Skip(ordinaryFirst)).ToList();
        for (int k = 0; k < eligible.Count; k++)
        {
            var m = eligible[k];
            // Cycles through 23 positions, ten of which have a rule; the others leave the model
            // complete. A model meets one rule at most, so the rules that use Sizes[0] never see
            // sizes cleared by another. If a "when" condition fails, the model stays as it is.
            switch (k % 23)
            {
                case 1:
                    m.HasSwatch = false;
                    break;
                case 3:
                    m.Delivery = null;
                    break;
                case 5:
                    m.Package = null;
                    break;
                case 7:
                    m.Sizes.Clear();
                    break;
                case 9:
                    m.PreviewImages = 0;
                    break;
                case 11 when m.RelatedIds.Count == 0:
                    // a single-colour model: no variant of its own is listed
                    m.PreviewColours.Clear();
                    break;
                // Applies only if the second package has a price, so the model shows no grid price
                // although one of its packages can be bought.
                case 13 when m.Sizes[0].Packages.Count > 1 && m.Sizes[0].Packages[1].Price != null:
                    m.Sizes[0].Packages[0].Price = null;
                    break;
                case 15:
                    // Takes away every price of the first size; later sizes keep theirs.
                    m.Sizes[0].Packages.ForEach(p => p.Price = null);
                    break;
                // Requires a second size, so the size that loses its packages is not the model's
                // only one.
                case 17 when m.Sizes.Count > 1:
                    m.Sizes[^1].Packages.Clear();
                    break;
                case 19:
                    m.Sizes[0].Packages.Clear();
                    break;
            }
        }
    }

    /// <summary>
    /// Converts a base price into a currency by its number. Currency 3 has rate 1, so it is the
    /// unit in which BasePrice counts; an unknown number is treated the same way.
    /// </summary>
    private static decimal Rate(int currency) => currency switch { 0 => 30m, 1 => 0.28m, 2 => 0.31m, 3 => 1m, 4 => 12.5m, 5 => 0.27m, _ => 1m };

    /// <summary>
    /// One draw for each family. The upper bound is exclusive, so a door costs 180 to 1079 before
    /// the factors; for floors the amount is per square metre, as the "1 m²" package has factor 1.
    /// </summary>
    private static decimal BasePrice(ModelKind kind, Random rnd) => kind switch
    {
        ModelKind.Door => 180 + rnd.Next(900),
        ModelKind.Sofa => 600 + rnd.Next(2400),
        ModelKind.Bed => 450 + rnd.Next(1600),
        ModelKind.Wardrobe => 350 + rnd.Next(1800),
        ModelKind.Table => 150 + rnd.Next(900),
        ModelKind.Chair => 60 + rnd.Next(500),
        _ => 15 + rnd.Next(60),
    };

    /// <summary>
    /// Returns one to three template sizes for a family, which Models copies for each colour. The
    /// list is never empty, and callers read sizes[0] without a check.
    /// </summary>
    private static List<SizeRow> SizesFor(ModelKind kind, int categoryId, Random rnd)
    {
        int n = 1 + rnd.Next(3);
        var list = new List<SizeRow>();
        for (int i = 0; i < n; i++)
        {
            // Measures grow with i where a range of sizes makes sense: door widths are 600, 700
            // and 800, or 860, 960 and 1060 in category 8. Floor lengths add a random step of 180,
            // so two sizes can have the same length. Draws follow the order of the members.
            list.Add(kind switch
            {
                ModelKind.Door => new SizeRow
                {
                    Width = 600 + 100 * i + (categoryId == 8 ? 260 : 0),
                    Height = 2000 + (rnd.Next(2) * 100),
                    Thickness = categoryId == 8 ? 70 + rnd.Next(30) : 38 + rnd.Next(8),
                },
                ModelKind.Sofa => new SizeRow { Width = 1800 + 300 * i, Height = 820 + rnd.Next(120), Depth = 900 + rnd.Next(200) },
                ModelKind.Bed => new SizeRow { Width = 900 + 500 * i, Length = 2000, Height = 350 + rnd.Next(700) },
                ModelKind.Wardrobe => new SizeRow
                {
                    Width = 800 + 400 * i,
                    Height = categoryId is 16 or 22 or 42 ? 600 + rnd.Next(400) : 2000 + rnd.Next(400),
                    Depth = 400 + rnd.Next(250),
                },
                ModelKind.Table => new SizeRow { Width = 900 + 300 * i, Length = 600 + rnd.Next(500), Height = categoryId == 15 ? 420 : 750 },
                ModelKind.Chair => new SizeRow
                {
                    Width = 450 + 50 * i + rnd.Next(100),
                    Height = categoryId == 27 ? 1050 : 850 + rnd.Next(250),
                    Depth = 500 + rnd.Next(150),
                },
                _ => new SizeRow
                {
                    Length = 1200 + 180 * i + rnd.Next(2) * 180,
                    Width = 190 + rnd.Next(3) * 20,
                    Thickness = categoryId == 47 ? 4 + rnd.Next(3) : new[] { 8, 10, 12 }[rnd.Next(3)],
                    LengthPatternTile = 600 + rnd.Next(4) * 200,
                    WidthPatternTile = 190 + rnd.Next(3) * 20,
                },
            });
        }
        return list;
    }

    /// <summary>
    /// The first package counts most, because DisplayPrice reads it. The factor multiplies the base
    /// price and gives larger sets a discount: at 20 per square metre the pallet of 66 costs 1200,
    /// not 1320, and four chairs cost as much as 3.7 single ones.
    /// </summary>
    private static (string Ru, string En, decimal Factor)[] PackagesFor(ModelKind kind, Random rnd) => kind switch
    {
        ModelKind.Door => rnd.Next(2) == 0
            ? new[]
            {
                ("Полотно", "Door leaf", 1m), ("Комплект с коробкой", "Set with frame", 1.35m),
                ("Полный комплект с фурнитурой", "Full set with hardware", 1.6m),
            }
            : new[] { ("Полотно", "Door leaf", 1m), ("Комплект с коробкой", "Set with frame", 1.35m) },
        ModelKind.Floor => new[] { ("Упаковка 2,2 м²", "Pack of 2.2 m²", 2.2m), ("Поддон 66 м²", "Pallet of 66 m²", 60m), ("1 м²", "1 m²", 1m) },
        ModelKind.Chair => new[] { ("1 шт.", "1 piece", 1m), ("Комплект 4 шт.", "Set of 4", 3.7m) },
        _ => new[] { ("Базовая комплектация", "Basic", 1m), ("С доставкой и сборкой", "With delivery and assembly", 1.12m) },
    };

    /// <summary>
    /// Returns one value id for each group that GroupsOf names for the kind, built on the numbering
    /// of AttributeGroups.
    /// </summary>
    private static List<int> AttributesFor(ModelKind kind, int colourId, int style, int categoryId, List<SizeRow> sizes, Random rnd)
    {
        var list = new List<int> { 100 + colourId };
        switch (kind)
        {
            case ModelKind.Floor:
                list.Add(501 + rnd.Next(4));
                int t = sizes[0].Thickness ?? 8;
                // Only the first size counts: a thickness of 12 or more gives 603, 10 or 11 gives
                // 602, and anything thinner 601.
                list.Add(t >= 12 ? 603 : t >= 10 ? 602 : 601);
                break;
            case ModelKind.Door:
                list.Add(style);
                list.Add(categoryId == 9 ? 302 : 301);
                // Category 8 is metal, in line with IsMetal on the model, and category 7 is glass.
                // Other doors draw between solid wood and MDF.
                list.Add(categoryId == 8 ? 403 : categoryId == 7 ? 406 : 401 + rnd.Next(2));
                break;
            default:
                list.Add(style);
                // Sofas and beds get fabric or leather, 404 or 405; the remaining kinds get one of
                // 401 to 403.
                list.Add(kind is ModelKind.Sofa or ModelKind.Bed ? 404 + rnd.Next(2) : 401 + rnd.Next(3));
                break;
        }
        return list;
    }

    /// <summary>
    /// Fills in the texts that depend on kind, pattern and category. It reads these from the model,
    /// so they must be set before the call.
    /// </summary>
    private static void Describe(ModelRow m, (string Ru, string En) word, string nameBase, ColourRow colour, BrandRow brand, Random rnd)
    {
        m.Features = m.Kind switch
        {
            ModelKind.Door => new("Скрытые петли, магнитный замок, звукоизоляция", "Concealed hinges, magnetic lock, sound insulation"),
            ModelKind.Floor => new("Влагостойкий, замок Click, фаска с 4 сторон", "Water resistant, click lock, bevel on 4 sides"),
            ModelKind.Sofa or ModelKind.Bed => new("Независимый пружинный блок, съёмные чехлы", "Pocket springs, removable covers"),
            ModelKind.Wardrobe => new("Доводчики, регулируемые полки", "Soft-close, adjustable shelves"),
            _ => new("Устойчивая конструкция, регулируемые опоры", "Sturdy frame, adjustable feet"),
        };
        m.Description = new LocalText(
            $"{word.Ru} {nameBase} от {brand.Name} в цвете «{colour.Name.Ru.ToLowerInvariant()}». Подходит для современного интерьера.",
            $"{word.En} {nameBase} by {brand.Name} in {colour.Name.En.ToLowerInvariant()}. Fits a modern interior.");
        m.Material = m.Kind switch
        {
            ModelKind.Door => new("МДФ, массив сосны", "MDF, solid pine"),
            ModelKind.Floor => m.CategoryId == 47 ? new("Каменно-полимерный композит", "Stone polymer composite") : new("HDF плита", "HDF board"),
            ModelKind.Sofa or ModelKind.Bed => new("Каркас из бруса, ППУ", "Timber frame, polyurethane foam"),
            _ => new("ЛДСП, массив бука", "Chipboard, solid beech"),
        };
        // Only the wood pattern reaches the last arm and uses a draw, so the number of draws here
        // depends on the pattern.
        m.Facing = m.Pattern switch
        {
            TexturePattern.Fabric => new("Велюр", "Velour"),
            TexturePattern.Stone => new("Декор под камень", "Stone-look decor"),
            TexturePattern.Laminate => new("Декоративная бумага, меламин", "Decor paper, melamine"),
            _ => rnd.Next(2) == 0 ? new("Шпон дуба", "Oak veneer") : new("Эко-шпон", "Eco veneer"),
        };
        // Every model gets a shipping and a packaging text at this point; Edges later removes one
        // or the other from some of them.
        m.Delivery = rnd.Next(2) == 0
            ? new("Доставка по городу бесплатно", "Free delivery in town")
            : new("Доставка 3–5 дней", "Delivery in 3–5 days");
        m.Package = m.Kind == ModelKind.Floor ? new("8 досок в упаковке", "8 planks per pack") : new("Гофрокартон, плёнка", "Cardboard, film");
    }
}
