/*
 * Keeps the catalogue, the orders and the feedback in one SQLite file. LoadOrSeed has to run
 * before the other operations on a new file, because it creates the tables; it also fills them
 * through Seed when needed and returns the catalogue read back by Load. Each public operation
 * opens its own connection and closes it at the end, so no connection is shared between calls. The
 * three async writers take turns through one semaphore, while the readers do not wait for it.
 * Catalogue rows are stored as JSON text, with a few model fields repeated as columns.
 */
using System.Text.Json;
using Microsoft.Data.Sqlite;

namespace CatalogService.Data;

/// <summary>The SQLite store: catalogue rows (seeded on first start), orders and feedback. Every statement is parameterised.</summary>
public sealed class CatalogDatabase : IDisposable
{
    /// <summary>
    /// The same options serve writing and reading, so that the property names in stored rows match
    /// when they are loaded again.
    /// </summary>
    private static readonly JsonSerializerOptions Json = new();
    private readonly string _connectionString;
    /// <summary>
    /// Lets one async writer of this instance in at a time. Other processes or instances on the
    /// same file are held off by SQLite's own locking and the busy timeout.
    /// </summary>
    private readonly SemaphoreSlim _writeLock = new(1, 1);

    public CatalogDatabase(string path)
    {
        Path = path;
        // With pooling off, disposing a connection really closes the file, so no handle stays open
        // between calls.
        _connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Cache = SqliteCacheMode.Private,
            Pooling = false,
        }.ToString();
    }

    public string Path { get; }

    /// <summary>
    /// Returns an open connection that the caller must dispose. The busy timeout belongs to the
    /// connection, not to the file, so it is set on every open; a locked database is then retried
    /// for up to 10 seconds before the command fails.
    /// </summary>
    private SqliteConnection Open()
    {
        var c = new SqliteConnection(_connectionString);
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "PRAGMA busy_timeout = 10000;";
        cmd.ExecuteNonQuery();
        return c;
    }

    /// <summary>Creates the schema, seeds it when empty and loads the catalogue.</summary>
    public CatalogData LoadOrSeed(int seed)
    {
        using var c = Open();
        // IF NOT EXISTS makes the script harmless to repeat at each start. The journal mode is
        // switched outside a transaction, as SQLite requires; WAL lets readers go on while a write
        // is under way.
        Exec(c, """
            PRAGMA journal_mode = WAL;
            CREATE TABLE IF NOT EXISTS meta (key TEXT PRIMARY KEY, value TEXT NOT NULL);
            CREATE TABLE IF NOT EXISTS entities (kind TEXT NOT NULL, id INTEGER NOT NULL, data TEXT NOT NULL, PRIMARY KEY (kind, id));
            CREATE TABLE IF NOT EXISTS models (
                id INTEGER PRIMARY KEY, category_id INTEGER NOT NULL, brand_id INTEGER NOT NULL, seller_id INTEGER NOT NULL,
                revision INTEGER NOT NULL, data TEXT NOT NULL);
            CREATE INDEX IF NOT EXISTS models_category ON models (category_id);
            CREATE TABLE IF NOT EXISTS orders (
                id INTEGER PRIMARY KEY AUTOINCREMENT, received_utc TEXT NOT NULL, phone_number TEXT, email TEXT, client_name TEXT,
                note TEXT, body TEXT NOT NULL);
            CREATE TABLE IF NOT EXISTS order_items (
                order_id INTEGER NOT NULL REFERENCES orders(id), price_id INTEGER NOT NULL, count INTEGER NOT NULL,
                model_id INTEGER NOT NULL, unit_price TEXT, currency INTEGER);
            CREATE TABLE IF NOT EXISTS feedback (
                id INTEGER PRIMARY KEY AUTOINCREMENT, received_utc TEXT NOT NULL, email TEXT NOT NULL, content TEXT NOT NULL,
                cellphone_version TEXT NOT NULL);
            """);
        var storedSeed = Meta(c, "seed");
        // The seed argument counts only while no seed is stored. Once a file has one, a different
        // argument changes nothing.
        if (storedSeed is null)
        {
            Seed(c, SeedGenerator.Generate(seed), seed);
        }
        else if (Meta(c, "generator") != GeneratorVersion)
        {
            // seeded by older rules: the catalogue is made again from its own seed; orders and feedback stay
            int again = int.Parse(storedSeed, System.Globalization.CultureInfo.InvariantCulture);
            // Uses the stored seed, not the argument, so the file keeps the catalogue identity it
            // was created with.
            Seed(c, SeedGenerator.Generate(again), again);
        }

        return Load(c);
    }

    /// <summary>
    /// The meta table holds text, so the version is turned into text the same way for writing and
    /// for comparing.
    /// </summary>
    private static string GeneratorVersion => SeedGenerator.Version.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// Gives null when the key has no row, which LoadOrSeed takes as "not seeded yet" or "made by
    /// another generator version".
    /// </summary>
    private static string? Meta(SqliteConnection c, string key)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT value FROM meta WHERE key = $k";
        cmd.Parameters.AddWithValue("$k", key);
        return cmd.ExecuteScalar() as string;
    }

    /// <summary>
    /// Replaces the catalogue rows and both meta entries in one transaction. If anything throws
    /// before the commit, disposing the transaction rolls it back and the former content remains.
    /// </summary>
    private static void Seed(SqliteConnection c, CatalogData data, int seed)
    {
        using var tx = c.BeginTransaction();
        using (var clear = c.CreateCommand())
        {
            clear.Transaction = tx;
            // The old rows must go first, or the plain INSERTs below would hit the primary keys.
            // Model revisions stored earlier go with them; orders and feedback are not touched.
            clear.CommandText = "DELETE FROM entities; DELETE FROM models; DELETE FROM meta WHERE key IN ('seed', 'generator');";
            clear.ExecuteNonQuery();
        }

        // Writes one list of rows with a single command whose parameter values are replaced for
        // each row, so the statement is not built anew for every insert.
        void Entity<T>(string kind, IEnumerable<T> rows, Func<T, long> id)
        {
            using var cmd = c.CreateCommand();
            cmd.Transaction = tx;
            cmd.CommandText = "INSERT INTO entities (kind, id, data) VALUES ($kind, $id, $data)";
            var pk = cmd.Parameters.Add("$kind", SqliteType.Text);
            var pi = cmd.Parameters.Add("$id", SqliteType.Integer);
            var pd = cmd.Parameters.Add("$data", SqliteType.Text);
            foreach (var row in rows)
            {
                pk.Value = kind;
                pi.Value = id(row);
                pd.Value = JsonSerializer.Serialize(row, Json);
                cmd.ExecuteNonQuery();
            }
        }
        // The key is the pair of kind and id, so brand 1 and seller 1 can both exist. The kind
        // strings must equal those that Load asks for, otherwise a list comes back empty.
        Entity("category", data.Categories, r => r.Id);
        Entity("brand", data.Brands, r => r.Id);
        Entity("seller", data.Sellers, r => r.Id);
        Entity("country", data.Countries, r => r.Id);
        Entity("town", data.Towns, r => r.Id);
        Entity("store", data.Stores, r => r.Id);
        Entity("colour", data.Colours, r => r.Id);
        Entity("attribute", data.AttributeGroups, r => r.Id);
        using (var cmd = c.CreateCommand())
        {
            cmd.Transaction = tx;
            cmd.CommandText = "INSERT INTO models (id, category_id, brand_id, seller_id, revision, data) VALUES ($id, $c, $b, $s, $r, $d)";
            var pi = cmd.Parameters.Add("$id", SqliteType.Integer);
            var pc = cmd.Parameters.Add("$c", SqliteType.Integer);
            var pb = cmd.Parameters.Add("$b", SqliteType.Integer);
            var ps = cmd.Parameters.Add("$s", SqliteType.Integer);
            var pr = cmd.Parameters.Add("$r", SqliteType.Integer);
            var pd = cmd.Parameters.Add("$d", SqliteType.Text);
            foreach (var m in data.Models)
            {
                pi.Value = m.Id;
                pc.Value = m.CategoryId;
                pb.Value = m.BrandId;
                ps.Value = m.SellerId;
                pr.Value = m.Revision;
                // The JSON holds the whole model; the columns beside it repeat a few fields.
                // DisplayPrice has no setter, so it is written here but ignored on loading, and
                // the internal Paths is left out.
                pd.Value = JsonSerializer.Serialize(m, Json);
                cmd.ExecuteNonQuery();
            }
        }
        using (var cmd = c.CreateCommand())
        {
            cmd.Transaction = tx;
            // Seed and generator version are written in the same transaction as the rows, so a
            // half-filled catalogue can't be marked as complete.
            cmd.CommandText = "INSERT INTO meta (key, value) VALUES ('seed', $v), ('generator', $g)";
            cmd.Parameters.AddWithValue("$v", seed.ToString(System.Globalization.CultureInfo.InvariantCulture));
            cmd.Parameters.AddWithValue("$g", GeneratorVersion);
            cmd.ExecuteNonQuery();
        }
        tx.Commit();
    }

    /// <summary>
    /// Rebuilds the catalogue from the stored rows, both right after seeding and on later starts,
    /// so both cases yield data that went through the same JSON.
    /// </summary>
    private static CatalogData Load(SqliteConnection c)
    {
        List<T> Entities<T>(string kind)
        {
            using var cmd = c.CreateCommand();
            // Sorting by id gives a fixed order on each start; for the seeded rows this is also
            // the order in which most kinds were made. Categories are sorted once more by their
            // own Order.
            cmd.CommandText = "SELECT data FROM entities WHERE kind = $kind ORDER BY id";
            cmd.Parameters.AddWithValue("$kind", kind);
            using var r = cmd.ExecuteReader();
            var list = new List<T>();
            while (r.Read()) { list.Add(JsonSerializer.Deserialize<T>(r.GetString(0), Json)!); }
            return list;
        }
        // Category ids do not follow the display order: category 2 comes after category 9 and has
        // Order 8. Hence the extra sort for this list.
        var data = new CatalogData
        {
            Categories = Entities<CategoryRow>("category").OrderBy(x => x.Order).ToList(),
            Brands = Entities<BrandRow>("brand"),
            Sellers = Entities<SellerRow>("seller"),
            Countries = Entities<CountryRow>("country"),
            Towns = Entities<TownRow>("town"),
            Stores = Entities<StoreRow>("store"),
            Colours = Entities<ColourRow>("colour"),
            AttributeGroups = Entities<AttributeGroupRow>("attribute"),
        };
        using (var cmd = c.CreateCommand())
        {
            cmd.CommandText = "SELECT data, revision FROM models ORDER BY id";
            using var r = cmd.ExecuteReader();
            while (r.Read())
            {
                var m = JsonSerializer.Deserialize<ModelRow>(r.GetString(0), Json)!;
                // The column wins over the revision inside the JSON, because SetRevisionAsync
                // updates the column alone.
                m.Revision = r.GetInt32(1);
                data.Models.Add(m);
            }
        }
        // Has to come after the models are added, as they are read separately and the lookups are
        // taken from the finished lists.
        data.Index();
        return data;
    }

    /// <summary>
    /// Updates the stored revision only; a ModelRow already in memory is left as it is. An unknown
    /// model id matches no row and passes without an error.
    /// </summary>
    public async Task SetRevisionAsync(int modelId, int revision)
    {
        // The wait stands before the try, so the finally block releases the semaphore only after
        // it was really taken.
        await _writeLock.WaitAsync().ConfigureAwait(false);
        try
        {
            using var c = Open();
            using var cmd = c.CreateCommand();
            cmd.CommandText = "UPDATE models SET revision = $r WHERE id = $id";
            cmd.Parameters.AddWithValue("$r", revision);
            cmd.Parameters.AddWithValue("$id", modelId);
            await cmd.ExecuteNonQueryAsync().ConfigureAwait(false);
        }
        finally { _writeLock.Release(); }
    }

    /// <summary>Stores an order and its lines in one transaction; returns the order id.</summary>
    public async Task<long> AddOrderAsync(StoredOrder order)
    {
        await _writeLock.WaitAsync().ConfigureAwait(false);
        try
        {
            using var c = Open();
            // Order and lines share this transaction: if one line fails, the order row is rolled
            // back with it.
            using var tx = c.BeginTransaction();
            long id;
            using (var cmd = c.CreateCommand())
            {
                cmd.Transaction = tx;
                // last_insert_rowid belongs to the connection, so it gives this order's id even if
                // another connection inserts at the same time.
                cmd.CommandText = "INSERT INTO orders (received_utc, phone_number, email, client_name, note, body) "
                    + "VALUES ($t, $p, $e, $n, $note, $body); SELECT last_insert_rowid();";
                // The "O" format keeps the full precision and the offset, so GetOrders can parse
                // back the same moment.
                cmd.Parameters.AddWithValue("$t", order.ReceivedUtc.ToString("O", System.Globalization.CultureInfo.InvariantCulture));
                // A null parameter value has to be passed as DBNull to be stored as SQL NULL; the
                // same holds for the optional fields below.
                cmd.Parameters.AddWithValue("$p", (object?)order.PhoneNumber ?? DBNull.Value);
                cmd.Parameters.AddWithValue("$e", (object?)order.Email ?? DBNull.Value);
                cmd.Parameters.AddWithValue("$n", (object?)order.ClientName ?? DBNull.Value);
                cmd.Parameters.AddWithValue("$note", (object?)order.Note ?? DBNull.Value);
                cmd.Parameters.AddWithValue("$body", order.Body);
                id = (long)(await cmd.ExecuteScalarAsync().ConfigureAwait(false))!;
            }
            using (var cmd = c.CreateCommand())
            {
                cmd.Transaction = tx;
                cmd.CommandText = "INSERT INTO order_items (order_id, price_id, count, model_id, unit_price, currency) "
                    + "VALUES ($o, $p, $c, $m, $u, $cur)";
                var po = cmd.Parameters.Add("$o", SqliteType.Integer);
                var pp = cmd.Parameters.Add("$p", SqliteType.Integer);
                var pc = cmd.Parameters.Add("$c", SqliteType.Integer);
                var pm = cmd.Parameters.Add("$m", SqliteType.Integer);
                var pu = cmd.Parameters.Add("$u", SqliteType.Text);
                var pcur = cmd.Parameters.Add("$cur", SqliteType.Integer);
                // An order without items runs no insert here and is still stored.
                foreach (var item in order.Items)
                {
                    po.Value = id;
                    pp.Value = item.PriceId;
                    pc.Value = item.Count;
                    pm.Value = item.ModelId;
                    // The price is stored as text in the invariant culture, which keeps the
                    // decimal exact and the separator a dot whatever the machine's settings.
                    pu.Value = (object?)item.UnitPrice?.ToString(System.Globalization.CultureInfo.InvariantCulture) ?? DBNull.Value;
                    pcur.Value = (object?)item.Currency ?? DBNull.Value;
                    await cmd.ExecuteNonQueryAsync().ConfigureAwait(false);
                }
            }
            tx.Commit();
            return id;
        }
        finally { _writeLock.Release(); }
    }

    /// <summary>
    /// Stores one feedback row and returns its new id. The insert is a single statement, so it
    /// needs no explicit transaction.
    /// </summary>
    public async Task<long> AddFeedbackAsync(StoredFeedback feedback)
    {
        await _writeLock.WaitAsync().ConfigureAwait(false);
        try
        {
            using var c = Open();
            using var cmd = c.CreateCommand();
            cmd.CommandText = "INSERT INTO feedback (received_utc, email, content, cellphone_version) "
                + "VALUES ($t, $e, $c, $v); SELECT last_insert_rowid();";
            cmd.Parameters.AddWithValue("$t", feedback.ReceivedUtc.ToString("O", System.Globalization.CultureInfo.InvariantCulture));
            cmd.Parameters.AddWithValue("$e", feedback.Email);
            cmd.Parameters.AddWithValue("$c", feedback.Content);
            cmd.Parameters.AddWithValue("$v", feedback.CellphoneVersion);
            return (long)(await cmd.ExecuteScalarAsync().ConfigureAwait(false))!;
        }
        finally { _writeLock.Release(); }
    }

    /// <summary>
    /// Reads orders and lines with two queries and joins them in memory, so that an order without
    /// lines is returned too, with nothing added to its items.
    /// </summary>
    public IReadOnlyList<StoredOrder> GetOrders()
    {
        using var c = Open();
        var orders = new List<StoredOrder>();
        using (var cmd = c.CreateCommand())
        {
            cmd.CommandText = "SELECT id, received_utc, phone_number, email, client_name, note, body FROM orders ORDER BY id";
            using var r = cmd.ExecuteReader();
            while (r.Read())
            {
                orders.Add(new StoredOrder
                {
                    Id = r.GetInt64(0),
                    ReceivedUtc = DateTimeOffset.Parse(r.GetString(1), System.Globalization.CultureInfo.InvariantCulture),
                    PhoneNumber = r.IsDBNull(2) ? null : r.GetString(2),
                    Email = r.IsDBNull(3) ? null : r.GetString(3),
                    ClientName = r.IsDBNull(4) ? null : r.GetString(4),
                    Note = r.IsDBNull(5) ? null : r.GetString(5),
                    Body = r.GetString(6),
                });
            }
        }
        var byId = orders.ToDictionary(o => o.Id);
        using (var cmd = c.CreateCommand())
        {
            // The rowid order brings the lines back as they were inserted, which is the order of
            // the items in AddOrderAsync.
            cmd.CommandText = "SELECT order_id, price_id, count, model_id, unit_price, currency FROM order_items ORDER BY rowid";
            using var r = cmd.ExecuteReader();
            while (r.Read())
            {
                // The two queries are not in one transaction. Lines of an order committed between
                // them have no order in the first result and are passed over.
                if (!byId.TryGetValue(r.GetInt64(0), out var o)) { continue; }
                o.Items.Add(new StoredOrderItem
                {
                    PriceId = r.GetInt32(1),
                    Count = r.GetInt32(2),
                    ModelId = r.GetInt32(3),
                    UnitPrice = r.IsDBNull(4) ? null : decimal.Parse(r.GetString(4), System.Globalization.CultureInfo.InvariantCulture),
                    Currency = r.IsDBNull(5) ? null : r.GetInt32(5),
                });
            }
        }
        return orders;
    }

    /// <summary>
    /// Returns the feedback in order of id. The columns are read by position, so the SELECT list
    /// and the indexes below must change together.
    /// </summary>
    public IReadOnlyList<StoredFeedback> GetFeedback()
    {
        using var c = Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT id, received_utc, email, content, cellphone_version FROM feedback ORDER BY id";
        using var r = cmd.ExecuteReader();
        var list = new List<StoredFeedback>();
        while (r.Read())
        {
            list.Add(new StoredFeedback
            {
                Id = r.GetInt64(0),
                ReceivedUtc = DateTimeOffset.Parse(r.GetString(1), System.Globalization.CultureInfo.InvariantCulture),
                Email = r.GetString(2),
                Content = r.GetString(3),
                CellphoneVersion = r.GetString(4),
            });
        }
        return list;
    }

    /// <summary>
    /// Runs a text of several statements in one go and discards their results; the schema script
    /// relies on that.
    /// </summary>
    private static void Exec(SqliteConnection c, string sql)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    /// <summary>
    /// Connections are closed by the methods that open them, which leaves the semaphore as the one
    /// thing to release here.
    /// </summary>
    public void Dispose()
    {
        _writeLock.Dispose();
    }
}
