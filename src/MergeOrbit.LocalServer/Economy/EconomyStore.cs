using System.Globalization;
using System.Text.Json;
using Microsoft.Data.Sqlite;

namespace MergeOrbit.LocalServer.Economy;

/// <summary>
/// The economy's tables in the server's database, one set of rows per account. Every call runs inside the
/// transaction of the request that makes it; balances are kept non-negative by the table itself as well as by the
/// rules, and every change of a balance is written to the ledger in the same transaction.
/// </summary>
internal static class EconomyStore
{
    public const string Schema =
        """
        CREATE TABLE IF NOT EXISTS wallets (
            account_id INTEGER PRIMARY KEY REFERENCES accounts (id),
            coin_angel INTEGER NOT NULL CHECK (coin_angel >= 0),
            coin_beauty INTEGER NOT NULL CHECK (coin_beauty >= 0));
        CREATE TABLE IF NOT EXISTS wallet_ledger (
            id INTEGER PRIMARY KEY AUTOINCREMENT,
            account_id INTEGER NOT NULL REFERENCES accounts (id),
            reason TEXT NOT NULL,
            delta_coin_angel INTEGER NOT NULL,
            delta_coin_beauty INTEGER NOT NULL,
            at TEXT NOT NULL);
        CREATE INDEX IF NOT EXISTS wallet_ledger_by_account ON wallet_ledger (account_id);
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
            id INTEGER PRIMARY KEY AUTOINCREMENT,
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

    public static async Task<AccountEconomy> LoadAsync(SqliteConnection connection, SqliteTransaction transaction,
        long accountId, CancellationToken ct)
    {
        var (level, maxCubeIndex) = await ArchivedProgressAsync(connection, transaction, accountId, ct).ConfigureAwait(false);
        var economy = new AccountEconomy { AccountId = accountId, Level = level, MaxCubeIndex = maxCubeIndex };

        await ReadRowsAsync(connection, transaction, accountId,
            "SELECT coin_angel, coin_beauty FROM wallets WHERE account_id = $account;",
            r =>
            {
                economy.CoinAngel = r.GetInt32(0);
                economy.CoinBeauty = r.GetInt32(1);
            }, ct).ConfigureAwait(false);
        await ReadRowsAsync(connection, transaction, accountId,
            """
            SELECT quest_def_id, progress, progress_day, cashed_total, cashed_today, cashed_day
            FROM quest_counters WHERE account_id = $account;
            """,
            r => economy.Quests[r.GetInt32(0)] = new QuestCounters
            {
                Progress = r.GetInt32(1),
                ProgressDay = Day(r.GetString(2)),
                CashedTotal = r.GetInt32(3),
                CashedToday = r.GetInt32(4),
                CashedDay = Day(r.GetString(5)),
            }, ct).ConfigureAwait(false);
        await ReadRowsAsync(connection, transaction, accountId,
            "SELECT day, draws, free_draws FROM lottery_days WHERE account_id = $account;",
            r =>
            {
                economy.LotteryDay = Day(r.GetString(0));
                economy.LotteryDraws = r.GetInt32(1);
                economy.LotteryFreeDraws = r.GetInt32(2);
            }, ct).ConfigureAwait(false);
        await ReadRowsAsync(connection, transaction, accountId,
            "SELECT day_number, progress, progress_day, last_check_in_day FROM check_ins WHERE account_id = $account;",
            r =>
            {
                economy.CheckInDays = r.GetInt32(0);
                economy.CheckInProgress = r.GetInt32(1);
                economy.CheckInProgressDay = Day(r.GetString(2));
                economy.LastCheckInDay = r.IsDBNull(3) ? null : Day(r.GetString(3));
            }, ct).ConfigureAwait(false);
        await ReadRowsAsync(connection, transaction, accountId,
            "SELECT day_number FROM check_in_collected WHERE account_id = $account;",
            r => economy.CheckInCollected.Add(r.GetInt32(0)), ct).ConfigureAwait(false);
        await ReadRowsAsync(connection, transaction, accountId,
            "SELECT saved_exp1, saved_exp2, since_day FROM coin_banks WHERE account_id = $account;",
            r =>
            {
                economy.SavedExp1 = r.GetInt32(0);
                economy.SavedExp2 = r.GetInt32(1);
                economy.SavingsSince = r.IsDBNull(2) ? null : Day(r.GetString(2));
            }, ct).ConfigureAwait(false);

        return economy;
    }

    /// <summary>Writes every counter of the account back; the rows are few, so all of them go each time.</summary>
    public static async Task SaveAsync(SqliteConnection connection, SqliteTransaction transaction, AccountEconomy economy,
        CancellationToken ct)
    {
        await using (var command = Command(connection, transaction,
            """
            INSERT INTO wallets (account_id, coin_angel, coin_beauty) VALUES ($account, $angel, $beauty)
            ON CONFLICT (account_id) DO UPDATE SET coin_angel = excluded.coin_angel, coin_beauty = excluded.coin_beauty;
            INSERT INTO lottery_days (account_id, day, draws, free_draws) VALUES ($account, $lotteryDay, $draws, $freeDraws)
            ON CONFLICT (account_id) DO UPDATE SET day = excluded.day, draws = excluded.draws, free_draws = excluded.free_draws;
            INSERT INTO check_ins (account_id, day_number, progress, progress_day, last_check_in_day)
            VALUES ($account, $checkInDays, $checkInProgress, $checkInProgressDay, $lastCheckIn)
            ON CONFLICT (account_id) DO UPDATE SET day_number = excluded.day_number, progress = excluded.progress,
                progress_day = excluded.progress_day, last_check_in_day = excluded.last_check_in_day;
            INSERT INTO coin_banks (account_id, saved_exp1, saved_exp2, since_day) VALUES ($account, $saved1, $saved2, $since)
            ON CONFLICT (account_id) DO UPDATE SET saved_exp1 = excluded.saved_exp1, saved_exp2 = excluded.saved_exp2,
                since_day = excluded.since_day;
            """))
        {
            var p = command.Parameters;
            p.AddWithValue("$account", economy.AccountId);
            p.AddWithValue("$angel", economy.CoinAngel);
            p.AddWithValue("$beauty", economy.CoinBeauty);
            p.AddWithValue("$lotteryDay", Text(economy.LotteryDay));
            p.AddWithValue("$draws", economy.LotteryDraws);
            p.AddWithValue("$freeDraws", economy.LotteryFreeDraws);
            p.AddWithValue("$checkInDays", economy.CheckInDays);
            p.AddWithValue("$checkInProgress", economy.CheckInProgress);
            p.AddWithValue("$checkInProgressDay", Text(economy.CheckInProgressDay));
            p.AddWithValue("$lastCheckIn", economy.LastCheckInDay is { } last ? Text(last) : DBNull.Value);
            p.AddWithValue("$saved1", economy.SavedExp1);
            p.AddWithValue("$saved2", economy.SavedExp2);
            p.AddWithValue("$since", economy.SavingsSince is { } since ? Text(since) : DBNull.Value);
            await command.ExecuteNonQueryAsync(ct).ConfigureAwait(false);
        }

        if (economy.Quests.Count == 0)
        {
            return;
        }

        await using var quest = Command(connection, transaction,
            """
            INSERT INTO quest_counters (account_id, quest_def_id, progress, progress_day, cashed_total, cashed_today, cashed_day)
            VALUES ($account, $quest, $progress, $progressDay, $total, $today, $cashedDay)
            ON CONFLICT (account_id, quest_def_id) DO UPDATE SET progress = excluded.progress,
                progress_day = excluded.progress_day, cashed_total = excluded.cashed_total,
                cashed_today = excluded.cashed_today, cashed_day = excluded.cashed_day;
            """);
        var account = quest.Parameters.AddWithValue("$account", economy.AccountId);
        var id = quest.Parameters.Add("$quest", SqliteType.Integer);
        var progress = quest.Parameters.Add("$progress", SqliteType.Integer);
        var progressDay = quest.Parameters.Add("$progressDay", SqliteType.Text);
        var total = quest.Parameters.Add("$total", SqliteType.Integer);
        var today = quest.Parameters.Add("$today", SqliteType.Integer);
        var cashedDay = quest.Parameters.Add("$cashedDay", SqliteType.Text);
        foreach (var (questDefId, counters) in economy.Quests)
        {
            id.Value = questDefId;
            progress.Value = counters.Progress;
            progressDay.Value = Text(counters.ProgressDay);
            total.Value = counters.CashedTotal;
            today.Value = counters.CashedToday;
            cashedDay.Value = Text(counters.CashedDay);
            await quest.ExecuteNonQueryAsync(ct).ConfigureAwait(false);
        }
    }

    public static async Task AddLedgerEntryAsync(SqliteConnection connection, SqliteTransaction transaction, long accountId,
        string reason, int deltaCoinAngel, int deltaCoinBeauty, DateTimeOffset now, CancellationToken ct)
    {
        await using var command = Command(connection, transaction,
            """
            INSERT INTO wallet_ledger (account_id, reason, delta_coin_angel, delta_coin_beauty, at)
            VALUES ($account, $reason, $angel, $beauty, $at);
            """);
        command.Parameters.AddWithValue("$account", accountId);
        command.Parameters.AddWithValue("$reason", reason);
        command.Parameters.AddWithValue("$angel", deltaCoinAngel);
        command.Parameters.AddWithValue("$beauty", deltaCoinBeauty);
        command.Parameters.AddWithValue("$at", Timestamp(now));
        await command.ExecuteNonQueryAsync(ct).ConfigureAwait(false);
    }

    /// <summary>Takes a ticket's transaction id for good; false when it was taken before, by any account.</summary>
    public static async Task<bool> TryUseTicketAsync(SqliteConnection connection, SqliteTransaction transaction,
        long accountId, int providerId, string ticketId, DateTimeOffset now, CancellationToken ct)
    {
        await using var command = Command(connection, transaction,
            """
            INSERT INTO used_ad_tickets (provider_id, ticket_id, account_id, used_at) VALUES ($provider, $ticket, $account, $at)
            ON CONFLICT DO NOTHING;
            """);
        command.Parameters.AddWithValue("$provider", providerId);
        command.Parameters.AddWithValue("$ticket", ticketId);
        command.Parameters.AddWithValue("$account", accountId);
        command.Parameters.AddWithValue("$at", Timestamp(now));
        return await command.ExecuteNonQueryAsync(ct).ConfigureAwait(false) == 1;
    }

    public static async Task AddCheckInCollectedAsync(SqliteConnection connection, SqliteTransaction transaction,
        long accountId, int dayNumber, DateTimeOffset now, CancellationToken ct)
    {
        await using var command = Command(connection, transaction,
            "INSERT INTO check_in_collected (account_id, day_number, collected_at) VALUES ($account, $day, $at);");
        command.Parameters.AddWithValue("$account", accountId);
        command.Parameters.AddWithValue("$day", dayNumber);
        command.Parameters.AddWithValue("$at", Timestamp(now));
        await command.ExecuteNonQueryAsync(ct).ConfigureAwait(false);
    }

    public static async Task AddExchangeRecordAsync(SqliteConnection connection, SqliteTransaction transaction,
        long accountId, string productId, string productName, double amount, DateTimeOffset localNow, CancellationToken ct)
    {
        await using var command = Command(connection, transaction,
            """
            INSERT INTO exchange_records (account_id, product_id, product_name, amount, state_code, state_title, created_at)
            VALUES ($account, $product, $name, $amount, $state, $title, $created);
            """);
        command.Parameters.AddWithValue("$account", accountId);
        command.Parameters.AddWithValue("$product", productId);
        command.Parameters.AddWithValue("$name", productName);
        command.Parameters.AddWithValue("$amount", amount);
        command.Parameters.AddWithValue("$state", ExchangeStates.UnderReview);
        command.Parameters.AddWithValue("$title", ExchangeStates.UnderReviewTitle);
        command.Parameters.AddWithValue("$created",
            localNow.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture));
        await command.ExecuteNonQueryAsync(ct).ConfigureAwait(false);
    }

    /// <summary>The account's withdrawal records, newest first.</summary>
    public static async Task<List<PsGoldExchangeRecord>> ExchangeRecordsAsync(SqliteConnection connection,
        SqliteTransaction transaction, long accountId, CancellationToken ct)
    {
        var records = new List<PsGoldExchangeRecord>();
        await ReadRowsAsync(connection, transaction, accountId,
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
    private static async Task<(int Level, int MaxCubeIndex)> ArchivedProgressAsync(SqliteConnection connection,
        SqliteTransaction transaction, long accountId, CancellationToken ct)
    {
        await using var command = Command(connection, transaction,
            "SELECT data_string FROM archived_data WHERE account_id = $account;");
        command.Parameters.AddWithValue("$account", accountId);
        if (await command.ExecuteScalarAsync(ct).ConfigureAwait(false) is not string text)
        {
            return (1, 0);
        }

        try
        {
            using var document = JsonDocument.Parse(text);
            var root = document.RootElement;
            return (WholeNumber(root, "level") ?? 1, WholeNumber(root, "maxCubeIndex") ?? 0);
        }
        catch (JsonException)
        {
            return (1, 0);
        }
    }

    private static int? WholeNumber(JsonElement record, string name) =>
        record.ValueKind == JsonValueKind.Object
        && record.TryGetProperty(name, out var value)
        && value.ValueKind == JsonValueKind.Number
        && value.TryGetInt32(out var number)
            ? number
            : null;

    /// <summary>Runs a query of the account's rows and hands each row to <paramref name="row"/>.</summary>
    private static async Task ReadRowsAsync(SqliteConnection connection, SqliteTransaction transaction, long accountId,
        string sql, Action<SqliteDataReader> row, CancellationToken ct)
    {
        await using var command = Command(connection, transaction, sql);
        command.Parameters.AddWithValue("$account", accountId);
        await using var reader = await command.ExecuteReaderAsync(ct).ConfigureAwait(false);
        while (await reader.ReadAsync(ct).ConfigureAwait(false))
        {
            row(reader);
        }
    }

    private static SqliteCommand Command(SqliteConnection connection, SqliteTransaction transaction, string sql)
    {
        var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = sql;
        return command;
    }

    private static string Text(DateOnly day) => day.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

    private static DateOnly Day(string text) => DateOnly.ParseExact(text, "yyyy-MM-dd", CultureInfo.InvariantCulture);

    private static string Timestamp(DateTimeOffset now) => now.UtcDateTime.ToString("O", CultureInfo.InvariantCulture);
}
