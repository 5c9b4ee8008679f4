/*
 * Exercises the ReflectionUtils helpers on a small class hierarchy declared here: attribute
 * lookup, walks over methods, fields and properties with a filter, and creation of plain and
 * generic instances. Base holds the marked and static members, Derived overrides one property
 * without marking it, and Box stands for an open generic class. The expected names come from these
 * declarations, so a new public member on Base or Derived can change the results.
 */
using System.Reflection;

namespace MergeOrbit.Game.Tests.Foundation;

using Vesk;
using Assert = Xunit.Assert;

public class ReflectionUtilsTests
{
    [AttributeUsage(AttributeTargets.Method | AttributeTargets.Property, Inherited = true)]
    public sealed class MarkAttribute : Attribute
    {
        public MarkAttribute(string name) => Name = name;

        public string Name { get; }
    }

    public class Base
    {
        public int baseField;

        [Mark("base")]
        public virtual int Value { get; set; }

        public static void StaticBase()
        {
        }

        [Mark("run")]
        public void Run()
        {
        }
    }

    public class Derived : Base
    {
        public string? own;

        /// <summary>
        /// The override carries no Mark, so a lookup that finds "base" can only have followed the
        /// property to its base declaration.
        /// </summary>
        public override int Value { get; set; }
    }

    public class Box<T>
    {
        /// <summary>
        /// With no parameterless constructor, a Box can be created only if the argument is passed
        /// on.
        /// </summary>
        public Box(T item) => Item = item;

        public T Item { get; }
    }

    [Fact]
    public void GetCustomAttribute_follows_base_declarations_only_when_asked()
    {
        var property = typeof(Derived).GetProperty(nameof(Derived.Value))!;

        Assert.Equal("base", ReflectionUtils.GetCustomAttribute<MarkAttribute>(property, inherit: true)!.Name);
        Assert.Null(ReflectionUtils.GetCustomAttribute<MarkAttribute>(property, inherit: false));
        Assert.Null(ReflectionUtils.GetCustomAttribute<ObsoleteAttribute>(property, inherit: true));
    }

    [Fact]
    public void DoWithMethods_visits_public_instance_and_static_methods_the_filter_accepts()
    {
        var names = new List<string>();

        // StaticBase is declared on Base but must be seen through Derived; reflection returns
        // inherited static methods only when asked to flatten the hierarchy. The filter drops what
        // object declares, which is why ToString is missing.
        ReflectionUtils.DoWithMethods(typeof(Derived), m => names.Add(m.Name), m => m.DeclaringType != typeof(object));

        Assert.Contains("Run", names);
        Assert.Contains("StaticBase", names);
        Assert.DoesNotContain("ToString", names);
        // The method walker refuses a null filter, whereas the field walker below can be called
        // without one.
        Assert.Throws<ArgumentNullException>(() => ReflectionUtils.DoWithMethods(typeof(Derived), _ => { }, null!));
    }

    [Fact]
    public void Field_and_property_walkers_visit_all_without_a_filter()
    {
        var fields = new List<string>();
        var properties = new List<string>();

        ReflectionUtils.DoWithFields(typeof(Derived), f => fields.Add(f.Name));
        ReflectionUtils.DoWithProperties(typeof(Derived), p => properties.Add(p.Name), p => p.CanWrite);

        // Reflection promises no member order, so the field names are sorted before the
        // comparison.
        Assert.Equal(new[] { "baseField", "own" }, fields.Order());
        // Value is declared in both classes, yet the override hides the base property and it is
        // visited once.
        Assert.Equal(new[] { "Value" }, properties);
        Assert.Equal("own", ReflectionUtils.FindField(typeof(Derived), f => f.FieldType == typeof(string))!.Name);
        Assert.Null(ReflectionUtils.FindProperty(typeof(Derived), p => p.Name == "Missing"));
    }

    [Fact]
    public void Instances_are_created_from_plain_and_generic_classes()
    {
        Assert.IsType<Derived>(ReflectionUtils.CreateInstance(typeof(Derived)));
        Assert.IsType<Base>(ReflectionUtils.CreateInstance<Base>());
        // The open type is first closed over string, and then its constructor receives "x".
        var box = (Box<string>)ReflectionUtils.CreateInstance(typeof(Box<>), new[] { typeof(string) }, "x");
        Assert.Equal("x", box.Item);
        Assert.Equal(typeof(Dictionary<string, int>), ReflectionUtils.MakeGenericType(typeof(Dictionary<,>), typeof(string), typeof(int)));
    }
}
