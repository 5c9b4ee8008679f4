/*
 * Exercises the key-value repositories, from the description of an entity's id and key space,
 * through the templates that insert, update and delete, up to sorting, paging and saving. The
 * entity classes differ mainly in the type and marking of their id, since that decides how they
 * are treated. Two repositories over the same entity compare plain memory with records kept in
 * StoredSettings. StoredSettings.Current is static, so each test points it at a file in its own
 * temporary directory and puts the previous one back afterwards. A restart is played by taking a
 * repository from a new DefaultRepositoryFactory.
 */
using System.Collections;
using MergeOrbit.Platform;
using Vesk.Data;

namespace MergeOrbit.Game.Tests.Foundation;

/// <summary>
/// The key space "Scores" is also the settings key under which the stored repository keeps its
/// records, so the persistence tests read and write that key directly.
/// </summary>
[KeySpace("Scores")]
public sealed class ScoreEntry
{
    [Id]
    public int id { get; set; }

    public string? player { get; set; }

    /// <summary>
    /// Nullable so that the sorting test can include a record without points.
    /// </summary>
    public int? points { get; set; }

    public override string ToString() => $"ScoreEntry({id})";
}

/// <summary>
/// Has no KeySpace attribute, for which GetKeySpace gives null, and a string id, which does not
/// count as new even when null.
/// </summary>
public sealed class NamedEntry
{
    [Id]
    public string? key { get; set; }
}

public sealed class LongEntry
{
    [Id]
    public long id { get; set; }
}

/// <summary>
/// A Guid is a value type outside the supported id types, so asking whether the entity is new
/// throws.
/// </summary>
public sealed class GuidEntry
{
    [Id]
    public Guid id { get; set; }
}

/// <summary>
/// An id declared as object is judged by null alone: null is new, a boxed 4 is not.
/// </summary>
public sealed class BoxedEntry
{
    [Id]
    public object? id { get; set; }
}

/// <summary>
/// A property named id is not enough: without the Id attribute the entity cannot be described and
/// GetEntityInformation throws.
/// </summary>
public sealed class NoIdEntry
{
    public int id { get; set; }
}

public sealed class ScoreRepository : KeyValueRepository<ScoreEntry, int>
{
}

/// <summary>
/// Only the attribute sets this class apart from ScoreRepository; it is what ties the records to
/// StoredSettings.
/// </summary>
[StoredSettingsRepositoryBean]
public sealed class StoredScoreRepository : KeyValueRepository<ScoreEntry, int>
{
}

public sealed class KeyValueRepositoryTests : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so this holds the settings from before
    /// the test replaces them.
    /// </summary>
    private readonly IStoredSettings _previous = StoredSettings.Current;
    private readonly string _dir = Directory.CreateTempSubdirectory("mo-repo-").FullName;

    public KeyValueRepositoryTests() => StoredSettings.Current = new FileStoredSettings(SettingsPath);

    private string SettingsPath => Path.Combine(_dir, "settings.json");

    /// <summary>
    /// Restores the shared settings first, so the static no longer refers to a file in the
    /// directory about to be deleted.
    /// </summary>
    public void Dispose()
    {
        StoredSettings.Current = _previous;
        Directory.Delete(_dir, recursive: true);
    }

    /// <summary>
    /// Numeric ids count as new at zero and an object id when null, while a string id is not new in
    /// either case.
    /// </summary>
    public static TheoryData<object, bool> NewCases => new()
    {
        { new ScoreEntry { id = 0 }, true },
        { new ScoreEntry { id = 7 }, false },
        { new LongEntry { id = 0 }, true },
        { new LongEntry { id = 3 }, false },
        { new NamedEntry { key = "a" }, false },
        { new NamedEntry { key = null }, false },
        { new BoxedEntry { id = null }, true },
        { new BoxedEntry { id = 4 }, false },
    };

    [Theory]
    [MemberData(nameof(NewCases))]
    public void Is_new_follows_the_id_type(object entity, bool isNew) =>
        Assert.Equal(isNew, new MappingContext().GetEntityInformation(entity.GetType()).IsNew(entity));

    [Fact]
    public void Entity_descriptions_refuse_what_they_cannot_describe()
    {
        var info = new MappingContext().GetEntityInformation(typeof(ScoreEntry));
        Assert.Equal("Scores", info.GetKeySpace());
        Assert.Equal(typeof(int), info.GetIdType());
        Assert.Null(new MappingContext().GetEntityInformation(typeof(NamedEntry)).GetKeySpace());
        Assert.StartsWith("Unsupported primitive id type System.Guid!",
            Assert.Throws<ArgumentException>(() => new MappingContext().GetEntityInformation(typeof(GuidEntry)).IsNew(new GuidEntry())).Message);
        Assert.StartsWith("Entity must not be null!", Assert.Throws<ArgumentException>(() => info.GetRequiredId(null)).Message);
        // A null string id passes as not new, yet it is still refused where an identifier is
        // required.
        var named = new MappingContext().GetEntityInformation(typeof(NamedEntry));
        Assert.StartsWith("Could not obtain required identifier from entity",
            Assert.Throws<ArgumentException>(() => named.GetRequiredId(new NamedEntry())).Message);
        Assert.Throws<ArgumentException>(() => new MappingContext().GetEntityInformation(typeof(NoIdEntry)));
    }

    [Fact]
    public void A_duplicate_insert_is_refused_by_both_templates_and_update_replaces()
    {
        var context = new MappingContext();
        var list = new EnumerableValueTemplate(new ArrayList(), context);
        var map = new MapKeyValueTemplate(new Dictionary<int, ScoreEntry>(), context);
        // Both templates run the same steps, so the list-backed and the map-backed store must
        // agree on behaviour and on the error text.
        foreach (IKeyValueOperations template in new IKeyValueOperations[] { list, map })
        {
            template.Insert(new ScoreEntry { id = 1, player = "a" });
            // The refused insert must leave the store usable: the update that follows still finds
            // one record under id 1.
            var error = Assert.Throws<InvalidOperationException>(() => template.Insert(new ScoreEntry { id = 1, player = "b" }));
            Assert.Equal("Cannot insert existing object with id 1!. Please use update.", error.Message);
            template.Update(1, new ScoreEntry { id = 1, player = "c" });
            Assert.Equal("c", template.FindById<ScoreEntry>(1).Get().player);
            Assert.Equal(1, template.Count(typeof(ScoreEntry)));
            // Deleting returns the removed record, and deleting it again gives an empty result,
            // not an exception.
            Assert.Equal("c", template.DeleteById<ScoreEntry>(1, typeof(ScoreEntry)).Get().player);
            Assert.False(template.DeleteById<ScoreEntry>(1, typeof(ScoreEntry)).IsPresent());
        }
    }

    [Fact]
    public void Sorting_by_several_orders_breaks_ties_in_turn_and_puts_absent_last_when_descending()
    {
        var repository = new DefaultRepositoryFactory().GetRepository<ScoreRepository>();
        repository.SaveAll(new[]
        {
            new ScoreEntry { id = 1, player = "b", points = 10 },
            new ScoreEntry { id = 2, player = "a", points = null },
            new ScoreEntry { id = 3, player = "a", points = 10 },
            new ScoreEntry { id = 4, player = "c", points = 30 },
            new ScoreEntry { id = 5, player = "a", points = 10 },
        });

        // Points descending puts 30 (id 4) first and the absent value (id 2) last. Among the three
        // with 10, player ascending puts "a" (3 and 5) before "b" (1), and 3 stays ahead of 5
        // because full ties keep their saved order.
        var sort = Sort.By(new List<Order> { new(Direction.DESC, "points"), new(Direction.ASC, "player") });
        Assert.Equal(new[] { 4, 3, 5, 1, 2 }, repository.FindAll(sort).Select(e => e.id));
        Assert.Equal(new[] { 1, 2, 3, 4, 5 }, repository.FindAll(Sort.UNSORTED).Select(e => e.id));
        Assert.Equal(new[] { 3, 5 }, repository.FindAll(e => e.player == "a" && e.points == 10, sort).Select(e => e.id));
        // Without a sort the first match in saved order wins, which is id 2, ahead of 3 and 5.
        Assert.Equal(2, repository.FindOne(e => e.player == "a").Get().id);
        Assert.False(repository.FindOne(e => e.player == "z").IsPresent());
    }

    [Fact]
    public void A_page_holds_only_its_slice_with_the_total_of_all()
    {
        var repository = new DefaultRepositoryFactory().GetRepository<ScoreRepository>();
        repository.SaveAll(Enumerable.Range(1, 7).Select(i => new ScoreEntry { id = i, points = 100 - i }));

        // Pages count from zero. Points are 100 - id, so ascending points run from id 7 down to 1:
        // page 0 holds 7, 6, 5 and page 1 holds 4, 3, 2.
        var second = repository.findAll(PageRequest.Of(1, 3, Direction.ASC, "points"));
        Assert.Equal(new[] { 4, 3, 2 }, second.content.Select(e => e.id));
        Assert.Equal(7, second.totalElements);
        // Page times size is far beyond int here, so an offset that wrapped round could land
        // inside the data; the page has to be empty.
        Assert.Empty(repository.findAll(PageRequest.Of(int.MaxValue, int.MaxValue)).content);
    }

    [Fact]
    public void Saving_inserts_new_records_updates_known_ones_and_refuses_nothing_given()
    {
        var repository = new DefaultRepositoryFactory().GetRepository<ScoreRepository>();
        repository.Save(new ScoreEntry { id = 5, player = "a" });
        // An id other than zero is not new, but Save also covers the case where nothing is stored
        // yet: the first call adds the record and this one replaces it.
        repository.Save(new ScoreEntry { id = 5, player = "b" });
        Assert.Equal(1, repository.Count());
        Assert.Equal("b", repository.FindById(5).Get().player);
        Assert.True(repository.ExistsById(5));
        Assert.Equal("Entity must not be null!ScoreEntry (Parameter 'entity')",
            Assert.Throws<ArgumentException>(() => repository.Save<ScoreEntry>(null!)).Message);

        // Zero means new, so Save inserts, and no id is generated: the record stays under 0. A
        // second one with id 0 is therefore a duplicate insert and is refused, leaving the first
        // untouched.
        repository.Save(new ScoreEntry { id = 0, player = "first new" });
        Assert.Throws<InvalidOperationException>(() => repository.Save(new ScoreEntry { id = 0, player = "second new" }));
        Assert.Equal("first new", repository.FindById(0).Get().player);

        // Only the id has to match, so an otherwise blank entity deletes the stored one.
        repository.Delete(new ScoreEntry { id = 5 });
        Assert.False(repository.ExistsById(5));
        repository.DeleteAll();
        Assert.Equal(0, repository.Count());
    }

    [Fact]
    public void A_stored_settings_repository_survives_a_restart_and_deletes_only_memory_on_delete_all()
    {
        using var log = new LogCapture();
        var first = new DefaultRepositoryFactory().GetRepository<StoredScoreRepository>();
        Assert.Empty(first.FindAll());
        Assert.Contains(log.Lines(LogLevel.Info), l => l.StartsWith("[StoredSettingsHandler] load keySpace:Scores domainType:", StringComparison.Ordinal) && l.EndsWith(" Empty.", StringComparison.Ordinal));

        first.Save(new ScoreEntry { id = 1, player = "a", points = 3 });
        first.Save(new ScoreEntry { id = 2, player = "b", points = 4 });
        Assert.Contains(log.Lines(LogLevel.Info), l => l.StartsWith("[StoredSettingsHandler] save keySpace:Scores, count:2, encodedData:[", StringComparison.Ordinal));
        // Writes the settings out, because the next FileStoredSettings is given only the path and
        // can learn of the records only from the file.
        StoredSettings.Current.Save();

        StoredSettings.Current = new FileStoredSettings(SettingsPath);
        var second = new DefaultRepositoryFactory().GetRepository<StoredScoreRepository>();
        Assert.Equal(new[] { "a", "b" }, second.FindAll().Select(e => e.player));

        // Clears the records in memory but not the stored text, so Count gives 0 while FindAll
        // brings both records back.
        second.DeleteAll();
        Assert.Equal(0, second.Count());
        Assert.Equal(2, second.FindAll().Count());
    }

    [Fact]
    public void A_first_write_or_delete_after_a_restart_keeps_the_stored_records_it_has_not_read()
    {
        // The text is set before a repository exists, and nothing is read before the first write.
        // If Save wrote only what was in memory, records 1 and 2 would be lost.
        StoredSettings.Current.SetString("Scores", "[{\"id\":1,\"player\":\"a\"},{\"id\":2,\"player\":\"b\"}]");

        var repository = new DefaultRepositoryFactory().GetRepository<StoredScoreRepository>();
        repository.Save(new ScoreEntry { id = 3, player = "c" });
        repository.DeleteById(1);

        var reread = new DefaultRepositoryFactory().GetRepository<StoredScoreRepository>();
        // Record 2 survives untouched, 3 was added and 1 deleted. The ids are sorted because the
        // stored order is not under test.
        Assert.Equal(new[] { 2, 3 }, reread.FindAll().Select(e => e.id).Order());
    }

    /// <summary>
    /// The cases are text that is no JSON, an object where an array belongs, and an array whose
    /// middle record has an object as its id.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("{\"id\":1}")]
    [InlineData("[{\"id\":1,\"player\":\"a\"},{\"id\":{\"x\":1},\"player\":\"b\"},{\"id\":3,\"player\":\"c\"}]")]
    public void Unreadable_stored_text_keeps_what_reads_and_is_copied_aside_before_it_is_replaced(string stored)
    {
        StoredSettings.Current.SetString("Scores", stored);
        using var log = new LogCapture();

        var repository = new DefaultRepositoryFactory().GetRepository<StoredScoreRepository>();
        var read = repository.FindAll().Select(e => e.id).ToList();

        Assert.Contains(log.Lines(LogLevel.Error), l => l.StartsWith("[StoredSettingsHandler] Load Error keySpace:Scores domainType:", StringComparison.Ordinal));
        // Reading alone must not alter the stored text, however unreadable it is; it is copied
        // aside only when a save is about to replace it.
        Assert.Equal(stored, StoredSettings.Current.GetString("Scores"));
        Assert.DoesNotContain(2, read);

        repository.Save(new ScoreEntry { id = 9 });
        Assert.Equal(stored, StoredSettings.Current.GetString("Scores" + StoredSettingsHandler.UnreadableSuffix));
        Assert.Contains("\"id\":9", StoredSettings.Current.GetString("Scores"));
    }
}
