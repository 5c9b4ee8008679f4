/*
 * Keeps one account's economy in SQLite and moves it between the tables and an AccountEconomy
 * object. A request loads that object with LoadAsync, changes it in memory, and hands it to
 * SaveAsync, which reads the object's change flags and lists to build a single batch of upserts
 * and inserts. Used tickets, ledger counts and withdrawal records bypass the object and go
 * straight to their tables. The class holds no state of its own, so the caller's transaction is
 * what ties a load, the checks and the save together. Calendar days and instants are stored as
 * fixed-width text, which lets SQL compare instants as plain strings.
 */
using System.Globalization;
using System.Text.Json;
using Microsoft.Data.Sqlite;
using MergeOrbit.Protocol;

namespace MergeOrbit.LocalServer.Economy;

/// <summary>
/// The economy's tables in the server's database, one set of rows per account. Every call runs inside the
/// transaction of the request that makes it; balances are kept non-negative by the table itself as well as by the
/// rules, and every change of a balance is written to the ledger in the same transaction.
/// </summary>
internal static class EconomyStore
{
    /// <summary>
    /// The statements all use IF NOT EXISTS, so running them again on an existing database changes
    /// nothing; for the same reason, a column edited here does not reach a table that already
    /// exists. The accounts table they refer to, and archived_data, which LoadAsync reads, are not
    /// created here. The primary key of used_ad_tickets leaves out the account, which is what makes
    /// a ticket unique across accounts.
    /// </summary>
    public const string Schema =
        """
        CREATE TABLE IF NOT EXISTS wallets (
            account_id INTEGER PRIMARY KEY REFERENCES accounts (id),
            coin_angel INTEGER NOT NULL CHECK (coin_angel >= 0),
            coin_beauty INTEGER NOT NULL CHECK (coin_beauty >= 0));
        CREATE TABLE IF NOT EXISTS wallet_ledger (
            id INTEGER PRIMARY KEY,
            account_id INTEGER NOT NULL REFERENCES accounts (id),
            reason TEXT NOT NULL,
            delta_coin_angel INTEGER NOT NULL,
            delta_coin_beauty INTEGER NOT NULL,
            at TEXT NOT NULL);
        CREATE INDEX IF NOT EXISTS wallet_ledger_by_reason ON wallet_ledger (account_id, reason, at);
        CREATE TABLE IF NOT EXISTS quest_counters (
            account_id INTEGER NOT NULL REFERENCES accounts (id),
            quest_def_id INTEGER NOT NULL,
            progress INTEGER NOT NULL,
            progress_day TEXT NOT NULL,
            cashed_total INTEGER NOT NULL,
            cashed_today INTEGER NOT NULL,
            cashed_day TEXT NOT NULL,
            PRIMARY KEY (account_id, quest_def_id));
        CREATE TABLE IF NOT EXISTS exchange_records (
            id INTEGER PRIMARY KEY,
            account_id INTEGER NOT NULL REFERENCES accounts (id),
            product_id TEXT NOT NULL,
            product_name TEXT NOT NULL,
            amount REAL NOT NULL,
            state_code INTEGER NOT NULL,
            state_title TEXT NOT NULL,
            created_at TEXT NOT NULL);
        CREATE INDEX IF NOT EXISTS exchange_records_by_account ON exchange_records (account_id, id);
        CREATE TABLE IF NOT EXISTS lottery_days (
            account_id INTEGER PRIMARY KEY REFERENCES accounts (id),
            day TEXT NOT NULL,
            draws INTEGER NOT NULL,
            free_draws INTEGER NOT NULL);
        CREATE TABLE IF NOT EXISTS check_ins (
            account_id INTEGER PRIMARY KEY REFERENCES accounts (id),
            day_number INTEGER NOT NULL,
            progress INTEGER NOT NULL,
            progress_day TEXT NOT NULL,
            last_check_in_day TEXT);
        CREATE TABLE IF NOT EXISTS check_in_collected (
            account_id INTEGER NOT NULL REFERENCES accounts (id),
            day_number INTEGER NOT NULL,
            collected_at TEXT NOT NULL,
            PRIMARY KEY (account_id, day_number));
        CREATE TABLE IF NOT EXISTS coin_banks (
            account_id INTEGER PRIMARY KEY REFERENCES accounts (id),
            saved_exp1 INTEGER NOT NULL CHECK (saved_exp1 >= 0),
            saved_exp2 INTEGER NOT NULL CHECK (saved_exp2 >= 0),
            since_day TEXT);
        CREATE TABLE IF NOT EXISTS used_ad_tickets (
            provider_id INTEGER NOT NULL,
            ticket_id TEXT NOT NULL,
            account_id INTEGER NOT NULL REFERENCES accounts (id),
            used_at TEXT NOT NULL,
            PRIMARY KEY (provider_id, ticket_id));
        """;

    /// <summary>The account's state in one round of queries (a missing row reads as nothing counted yet).</summary>
    public static async Task<AccountEconomy> LoadAsync(EconomyConnection db, SqliteTransaction transaction,
        long accountId, CancellationToken ct)
    {
        // The one-row subquery k carries the account id, so the left joins have a row to hang on
        // even for an account with no data at all. The readers below address columns by position:
        // 0 is the archive, 1-2 the wallet, 3-5 the lottery, 6-9 the check-in and 10-12 the coin
        // bank. Adding a column in the middle shifts the numbers after it.
        var command = db.Command(
            """
            SELECT a.data_string, w.coin_angel, w.coin_beauty, l.day, l.draws, l.free_draws,
                   c.day_number, c.progress, c.progress_day, c.last_check_in_day, b.saved_exp1, b.saved_exp2, b.since_day
            FROM (SELECT $account AS id) k
                LEFT JOIN archived_data a ON a.account_id = k.id
                LEFT JOIN wallets w ON w.account_id = k.id
                LEFT JOIN lottery_days l ON l.account_id = k.id
                LEFT JOIN check_ins c ON c.account_id = k.id
                LEFT JOIN coin_banks b ON b.account_id = k.id;
            SELECT quest_def_id, progress, progress_day, cashed_total, cashed_today, cashed_day
                FROM quest_counters WHERE account_id = $account;
            SELECT day_number FROM check_in_collected WHERE account_id = $account;
            """, transaction);
        // One parameter serves all three SELECT statements of the command.
        command.Parameters.AddWithValue("$account", accountId);
        await using var r = await command.ExecuteReaderAsync(ct).ConfigureAwait(false);

        // The first query always gives its one row; the parts the account has no row for yet read as null.
        await r.ReadAsync(ct).ConfigureAwait(false);
        // Without an archived record the account counts as a fresh player, level 1 and cube index
        // 0, the same values ArchivedProgress falls back to.
        var (level, maxCubeIndex) = r.IsDBNull(0) ? (1, 0) : ArchivedProgress(r.GetString(0));
        var economy = new AccountEconomy { AccountId = accountId, Level = level, MaxCubeIndex = maxCubeIndex };
        // coin_angel is declared NOT NULL, so a null here can only mean that the left join found
        // no wallet row. The lottery, check-in and coin bank blocks test their first NOT NULL
        // column in the same way, and leave the object's initial values alone when the row is
        // absent.
        if (!r.IsDBNull(1))
        {
            economy.CoinAngel = r.GetInt32(1);
            economy.CoinBeauty = r.GetInt32(2);
        }

        if (!r.IsDBNull(3))
        {
            economy.LotteryDay = Day(r.GetString(3));
            economy.LotteryDraws = r.GetInt32(4);
            economy.LotteryFreeDraws = r.GetInt32(5);
        }

        if (!r.IsDBNull(6))
        {
            economy.CheckInDays = r.GetInt32(6);
            economy.CheckInProgress = r.GetInt32(7);
            economy.CheckInProgressDay = Day(r.GetString(8));
            // Unlike the columns before it, this one may be null inside an existing row, so it
            // needs a null test of its own.
            economy.LastCheckInDay = r.IsDBNull(9) ? null : Day(r.GetString(9));
        }

        if (!r.IsDBNull(10))
        {
            economy.SavedExp1 = r.GetInt32(10);
            economy.SavedExp2 = r.GetInt32(11);
            // since_day may likewise be null although the row exists, which is kept apart from the
            // missing row tested above.
            economy.SavingsSince = r.IsDBNull(12) ? null : Day(r.GetString(12));
        }

        // Result sets arrive in the order of the SELECT statements, so the quest counters must be
        // read before the collected days.
        await r.NextResultAsync(ct).ConfigureAwait(false);
        while (await r.ReadAsync(ct).ConfigureAwait(false))
        {
            // The primary key (account_id, quest_def_id) gives at most one row per quest, so no
            // entry overwrites another.
            economy.Quests[r.GetInt32(0)] = new QuestCounters
            {
                Progress = r.GetInt32(1),
                ProgressDay = Day(r.GetString(2)),
                CashedTotal = r.GetInt32(3),
                CashedToday = r.GetInt32(4),
                CashedDay = Day(r.GetString(5)),
            };
        }

        await r.NextResultAsync(ct).ConfigureAwait(false);
        while (await r.ReadAsync(ct).ConfigureAwait(false))
        {
            economy.CheckInCollected.Add(r.GetInt32(0));
        }

        // Comes after the last result set has been read, so that it sees the complete state; a
        // field filled after this call would be set on an object already marked as loaded.
        economy.MarkLoaded();
        return economy;
    }

    /// <summary>
    /// Writes back the parts of the account's state that the request changed, with its ledger lines, records and
    /// collected days, in one command.
    /// </summary>
    public static async Task SaveAsync(EconomyConnection db, SqliteTransaction transaction, AccountEconomy economy,
        DateTimeOffset now, DateTimeOffset localNow, CancellationToken ct)
    {
        // The text depends only on which parts changed, so the few texts there are stay compiled on the connection.
        var sql = new System.Text.StringBuilder();
        // Parameters gather in a list of their own because the command can be created only once
        // its full text is known.
        var p = new List<SqliteParameter>();
        // Shared by all the statements below. Being added unconditionally, it says nothing about
        // whether there is work to do; the length of the text decides that.
        p.AddWithValue("$account", economy.AccountId);
        if (economy.WalletChanged)
        {
            // The appended blocks follow one another without a line break, so the closing
            // semicolon of a block is all that separates it from the next. The upsert stores
            // absolute balances, not differences, so it is correct only while no other writer has
            // changed the row since the load. A negative balance violates the table's CHECK and
            // makes the command throw.
            sql.Append("""
                INSERT INTO wallets (account_id, coin_angel, coin_beauty) VALUES ($account, $angel, $beauty)
                ON CONFLICT (account_id) DO UPDATE SET coin_angel = excluded.coin_angel, coin_beauty = excluded.coin_beauty;
                """);
            p.AddWithValue("$angel", economy.CoinAngel);
            p.AddWithValue("$beauty", economy.CoinBeauty);
        }

        if (economy.LotteryChanged)
        {
            // The account has a single lottery row, so saving a new day overwrites the counts of
            // the day before; no history of draws is kept here.
            sql.Append("""
                INSERT INTO lottery_days (account_id, day, draws, free_draws) VALUES ($account, $lotteryDay, $draws, $freeDraws)
                ON CONFLICT (account_id) DO UPDATE SET day = excluded.day, draws = excluded.draws, free_draws = excluded.free_draws;
                """);
            p.AddWithValue("$lotteryDay", Text(economy.LotteryDay));
            p.AddWithValue("$draws", economy.LotteryDraws);
            p.AddWithValue("$freeDraws", economy.LotteryFreeDraws);
        }

        if (economy.CheckInChanged)
        {
            sql.Append("""
                INSERT INTO check_ins (account_id, day_number, progress, progress_day, last_check_in_day)
                VALUES ($account, $checkInDays, $checkInProgress, $checkInProgressDay, $lastCheckIn)
                ON CONFLICT (account_id) DO UPDATE SET day_number = excluded.day_number, progress = excluded.progress,
                    progress_day = excluded.progress_day, last_check_in_day = excluded.last_check_in_day;
                """);
            p.AddWithValue("$checkInDays", economy.CheckInDays);
            p.AddWithValue("$checkInProgress", economy.CheckInProgress);
            p.AddWithValue("$checkInProgressDay", Text(economy.CheckInProgressDay));
            // DBNull.Value is what the provider writes as SQL NULL; the column is nullable for an
            // account without a last check-in day.
            p.AddWithValue("$lastCheckIn", economy.LastCheckInDay is { } last ? Text(last) : DBNull.Value);
        }

        if (economy.CoinBankChanged)
        {
            sql.Append("""
                INSERT INTO coin_banks (account_id, saved_exp1, saved_exp2, since_day) VALUES ($account, $saved1, $saved2, $since)
                ON CONFLICT (account_id) DO UPDATE SET saved_exp1 = excluded.saved_exp1, saved_exp2 = excluded.saved_exp2,
                    since_day = excluded.since_day;
                """);
            p.AddWithValue("$saved1", economy.SavedExp1);
            p.AddWithValue("$saved2", economy.SavedExp2);
            p.AddWithValue("$since", economy.SavingsSince is { } since ? Text(since) : DBNull.Value);
        }

        // Parameter names are numbered by position, not by quest id: changed quests 7 and 12
        // become $quest0 and $quest1, and so would any other two. The text then varies with the
        // number of changed quests and not with which ones they are.
        var n = 0;
        foreach (var (questDefId, counters) in economy.ChangedQuests)
        {
            var i = (n++).ToString(CultureInfo.InvariantCulture);
            // The index is the only thing formatted into the SQL; the data itself travels as
            // parameters.
            sql.Append(CultureInfo.InvariantCulture, $"""
                INSERT INTO quest_counters (account_id, quest_def_id, progress, progress_day, cashed_total, cashed_today, cashed_day)
                VALUES ($account, $quest{i}, $progress{i}, $progressDay{i}, $total{i}, $today{i}, $cashedDay{i})
                ON CONFLICT (account_id, quest_def_id) DO UPDATE SET progress = excluded.progress,
                    progress_day = excluded.progress_day, cashed_total = excluded.cashed_total,
                    cashed_today = excluded.cashed_today, cashed_day = excluded.cashed_day;
                """);
            p.AddWithValue("$quest" + i, questDefId);
            p.AddWithValue("$progress" + i, counters.Progress);
            p.AddWithValue("$progressDay" + i, Text(counters.ProgressDay));
            p.AddWithValue("$total" + i, counters.CashedTotal);
            p.AddWithValue("$today" + i, counters.CashedToday);
            p.AddWithValue("$cashedDay" + i, Text(counters.CashedDay));
        }

        // The two time parameters are shared by the rows inserted below, so they are added once,
        // and only if at least one such row exists. Ledger lines and collected days use $at,
        // exchange records use $created.
        if (economy.NewLedgerEntries.Count + economy.NewRecords.Count > 0 || economy.NewlyCollected.Any())
        {
            p.AddWithValue("$at", Timestamp(now));
            // Wall-clock time of localNow without its offset, unlike the UTC text in $at.
            // ExchangeRecordsAsync returns this string unchanged as createTime, so its format is
            // what the reply shows.
            p.AddWithValue("$created", localNow.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture));
        }

        // The numbering restarts at zero for each list, so the name prefixes must differ between
        // the blocks; reusing one would put two parameters with the same name into the command.
        n = 0;
        // Ledger lines are plain inserts with ids assigned by SQLite, so saving the same entries
        // twice would book them twice.
        foreach (var entry in economy.NewLedgerEntries)
        {
            var i = (n++).ToString(CultureInfo.InvariantCulture);
            sql.Append(CultureInfo.InvariantCulture, $"""
                INSERT INTO wallet_ledger (account_id, reason, delta_coin_angel, delta_coin_beauty, at)
                VALUES ($account, $reason{i}, $deltaAngel{i}, $deltaBeauty{i}, $at);
                """);
            p.AddWithValue("$reason" + i, entry.Reason);
            p.AddWithValue("$deltaAngel" + i, entry.DeltaCoinAngel);
            p.AddWithValue("$deltaBeauty" + i, entry.DeltaCoinBeauty);
        }

        n = 0;
        // Every new record is stored as under review, whatever its product; the state is not taken
        // from the record.
        foreach (var record in economy.NewRecords)
        {
            var i = (n++).ToString(CultureInfo.InvariantCulture);
            sql.Append(CultureInfo.InvariantCulture, $"""
                INSERT INTO exchange_records (account_id, product_id, product_name, amount, state_code, state_title, created_at)
                VALUES ($account, $product{i}, $productName{i}, $amount{i}, $state, $stateTitle, $created);
                """);
            p.AddWithValue("$product" + i, record.ProductId);
            p.AddWithValue("$productName" + i, record.ProductName);
            p.AddWithValue("$amount" + i, record.Amount);
        }

        // Added outside the loop because the records share these two names, and a parameter may be
        // added only once.
        if (economy.NewRecords.Count > 0)
        {
            p.AddWithValue("$state", ExchangeStates.UnderReview);
            p.AddWithValue("$stateTitle", ExchangeStates.UnderReviewTitle);
        }

        n = 0;
        // There is deliberately no conflict clause in this insert: a day that is already collected
        // breaks the primary key and fails the save.
        foreach (var day in economy.NewlyCollected)
        {
            var i = (n++).ToString(CultureInfo.InvariantCulture);
            sql.Append(CultureInfo.InvariantCulture, $"""
                INSERT INTO check_in_collected (account_id, day_number, collected_at) VALUES ($account, $day{i}, $at);
                """);
            p.AddWithValue("$day" + i, day);
        }

        // Nothing changed, so no command is sent.
        if (sql.Length == 0)
        {
            return;
        }

        var command = db.Command(sql.ToString(), transaction);
        command.Parameters.AddRange(p);
        // The statements run in the order they were appended. If one fails, this throws while the
        // earlier ones remain pending in the transaction, so the caller must roll back to avoid a
        // partial save.
        await command.ExecuteNonQueryAsync(ct).ConfigureAwait(false);
    }


    /// <summary>Takes a ticket's transaction id for good; false when it was taken before, by any account.</summary>
    public static async Task<bool> TryUseTicketAsync(EconomyConnection db, SqliteTransaction transaction,
        long accountId, int providerId, string ticketId, DateTimeOffset now, CancellationToken ct)
    {
        // A ticket that is already in the table makes the insert do nothing instead of throwing.
        // Check and claim are thus one statement, with no gap between looking and writing.
        var command = db.Command(
            """
            INSERT INTO used_ad_tickets (provider_id, ticket_id, account_id, used_at) VALUES ($provider, $ticket, $account, $at)
            ON CONFLICT DO NOTHING;
            """, transaction);
        command.Parameters.AddWithValue("$provider", providerId);
        command.Parameters.AddWithValue("$ticket", ticketId);
        command.Parameters.AddWithValue("$account", accountId);
        command.Parameters.AddWithValue("$at", Timestamp(now));
        // The count of inserted rows is the answer. If account 5 uses ticket "abc" of provider 1,
        // one row is inserted and the result is true; account 9 then presenting the same pair gets
        // zero rows and false, while "abc" of provider 2 is still free. The claim lasts only if
        // the transaction commits.
        return await command.ExecuteNonQueryAsync(ct).ConfigureAwait(false) == 1;
    }



    /// <summary>How many balance changes of <paramref name="reason"/> the account has booked from <paramref name="since"/> on.</summary>
    public static async Task<int> CountLedgerSinceAsync(EconomyConnection db, SqliteTransaction transaction,
        long accountId, string reason, DateTimeOffset since, CancellationToken ct)
    {
        // The bound is inclusive, and the comparison is between strings, which works because both
        // sides come from Timestamp. The index wallet_ledger_by_reason has its columns in the
        // order of this filter.
        var command = db.Command(
            "SELECT COUNT(*) FROM wallet_ledger WHERE account_id = $account AND reason = $reason AND at >= $since;",
            transaction);
        command.Parameters.AddWithValue("$account", accountId);
        command.Parameters.AddWithValue("$reason", reason);
        command.Parameters.AddWithValue("$since", Timestamp(since));
        // COUNT(*) yields one row even when nothing matches, so the result is 0 and not null;
        // SQLite returns it as a 64-bit integer, hence the conversion.
        return Convert.ToInt32(await command.ExecuteScalarAsync(ct).ConfigureAwait(false), CultureInfo.InvariantCulture);
    }

    /// <summary>The account's withdrawal records, newest first.</summary>
    public static async Task<List<PsGoldExchangeRecord>> ExchangeRecordsAsync(EconomyConnection db,
        SqliteTransaction transaction, long accountId, CancellationToken ct)
    {
        var records = new List<PsGoldExchangeRecord>();
        // Sorting is by id because created_at has whole seconds only and is the same for all
        // records of one save. The reader positions follow this SELECT list, which is ordered
        // differently from the table.
        await ReadRowsAsync(db, transaction, accountId,
            """
            SELECT product_id, product_name, created_at, state_code, amount, state_title
            FROM exchange_records WHERE account_id = $account ORDER BY id DESC;
            """,
            r => records.Add(new PsGoldExchangeRecord
            {
                productId = r.GetString(0),
                productName = r.GetString(1),
                createTime = r.GetString(2),
                stateCode = r.GetInt32(3),
                amount = (float)r.GetDouble(4),
                stateTitle = r.GetString(5),
            }), ct).ConfigureAwait(false);
        return records;
    }

    /// <summary>
    /// Level and highest cube of the player record last saved through "goldGift_saveArchivedData". The record is
    /// the client's own JSON; a member that is missing or not a whole number reads as a fresh player's value.
    /// </summary>
    private static (int Level, int MaxCubeIndex) ArchivedProgress(string record)
    {
        // Text that is not valid JSON must not stop the account from loading, so it ends in the
        // same defaults as a missing record.
        try
        {
            using var document = JsonDocument.Parse(record);
            var root = document.RootElement;
            return (WholeNumber(root, "level") ?? 1, WholeNumber(root, "maxCubeIndex") ?? 0);
        }
        catch (JsonException)
        {
            return (1, 0);
        }
    }

    /// <summary>
    /// The order of the tests matters: TryGetProperty throws on anything but an object, and
    /// TryGetInt32 throws on anything but a number. So 12 gives 12, while "12" in quotes, 12.5 and
    /// 3000000000, which exceeds an int, all give null. Names are matched case-sensitively.
    /// </summary>
    private static int? WholeNumber(JsonElement record, string name) =>
        record.ValueKind == JsonValueKind.Object
        && record.TryGetProperty(name, out var value)
        && value.ValueKind == JsonValueKind.Number
        && value.TryGetInt32(out var number)
            ? number
            : null;

    /// <summary>Runs a query of the account's rows and hands each row to <paramref name="row"/>.</summary>
    private static async Task ReadRowsAsync(EconomyConnection db, SqliteTransaction transaction, long accountId,
        string sql, Action<SqliteDataReader> row, CancellationToken ct)
    {
        // The SQL passed in must filter by $account, the one parameter supplied here.
        var command = db.Command(sql, transaction);
        command.Parameters.AddWithValue("$account", accountId);
        await using var reader = await command.ExecuteReaderAsync(ct).ConfigureAwait(false);
        while (await reader.ReadAsync(ct).ConfigureAwait(false))
        {
            // The callback has to copy what it needs before returning, since the same reader moves
            // on to the next row and is disposed at the end.
            row(reader);
        }
    }

    /// <summary>
    /// Gives the list the same call as a command's own parameter collection. The value must not be
    /// null; callers pass DBNull.Value for an absent day.
    /// </summary>
    private static void AddWithValue(this List<SqliteParameter> parameters, string name, object value) =>
        parameters.Add(new SqliteParameter(name, value));

    /// <summary>
    /// The invariant culture keeps the host's calendar and digits out of the stored text, so that
    /// Day can read it back on any machine.
    /// </summary>
    private static string Text(DateOnly day) => day.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

    /// <summary>
    /// Accepts exactly the format Text writes; anything else in the column throws a FormatException
    /// and fails the load.
    /// </summary>
    private static DateOnly Day(string text) => DateOnly.ParseExact(text, "yyyy-MM-dd", CultureInfo.InvariantCulture);

    /// <summary>
    /// Converts to UTC first, so 14:00 at offset +02:00 is stored as 12:00 with a trailing Z. The
    /// round-trip format always has seven fractional digits, so the strings have equal length and
    /// sort in time order, which CountLedgerSinceAsync depends on.
    /// </summary>
    private static string Timestamp(DateTimeOffset now) => now.UtcDateTime.ToString("O", CultureInfo.InvariantCulture);
}
