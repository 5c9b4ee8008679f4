/*
 * Reads definition tables through the repository factory of a fully started game and compares them
 * with the definition manager's own. A record type must first be tied to a resource and a key with
 * AddConfigTableMeta; after that FindAll and FindById can serve it. The error test registers the
 * same type in turn with a bad resource and a bad key.
 */
using MergeOrbit.Definitions;
using MergeOrbit.Testing;

namespace MergeOrbit.Game.Tests.Definitions;

/// <summary>The definition tables read through the repository factory that the definitions module binds.</summary>
public sealed class DefinitionRepositoryTests : IDisposable
{
    private readonly GameFixture _game = new GameFixture().Start();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void The_factory_is_bound_and_serves_the_same_balls_as_the_definition_manager()
    {
        var factory = _game.Get<GameDefRepositoryFactory>();
        Assert.Same(factory, _game.Get<IMetadataRepo>());
        factory.AddConfigTableMeta(typeof(BallDef), "Config/metadata", "balls");

        var expected = _game.Get<GameDefManager>().BallDefs!;
        var balls = factory.FindAll<BallDef>().ToList();
        Assert.Equal(expected.Select(b => (b.id, b.DisplayValue, b.RewardExp, b.RewardScore, b.meshImg, b.meshColor)),
            balls.Select(b => (b.id, b.DisplayValue, b.RewardExp, b.RewardScore, b.meshImg, b.meshColor)));
        // FindById goes by id while the list is indexed by position, so id 5 matches entry 4.
        Assert.Equal(expected[4].DisplayValue, factory.FindById<BallDef>(5)!.DisplayValue);
        Assert.Null(factory.FindById<BallDef>(99_999));
        Assert.Equal(5, balls[4].GetSourceValue<int>("id"));
        Assert.Same(factory.GetRepositoryByEntityType<BallDef>(), factory.GetRepositoryByEntityType<BallDef>());
    }

    [Fact]
    public void Missing_tables_resources_and_keys_are_errors_that_name_them()
    {
        var factory = _game.Get<GameDefRepositoryFactory>();
        // ToList forces the enumeration, so the error surfaces inside the lambda even if the query
        // is lazy.
        Assert.Throws<ArgumentException>(() => factory.FindAll<PropDef>().ToList());
        factory.AddConfigTableMeta(typeof(PropDef), "Config/none", "props");
        Assert.Equal("resource not found error Config/none", Assert.Throws<ArgumentException>(() => factory.FindAll<PropDef>().ToList()).Message);
        // Registering the type again replaces its earlier entry, so the lookup now gets past the
        // resource and fails on the key.
        factory.AddConfigTableMeta(typeof(PropDef), "Config/metadata", "nothing");
        Assert.Equal("keySpace not found error nothing", Assert.Throws<ArgumentException>(() => factory.FindAll<PropDef>().ToList()).Message);
    }
}
