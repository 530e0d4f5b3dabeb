using System.Collections;
using System.Reflection;
using Orvane.Engine;
using Orvane.Wobbler.Content;
using Orvane.Wobbler.Content.Splash;
using Orvane.Wobbler.Tests.Framework;

namespace Orvane.Wobbler.Tests.Configs;

/// <summary>
/// What the content code sets as the editor would (a component's internal fields) leaves no
/// reference unset in any template or scene the game builds: a reference field that is not
/// declared nullable holds a live object, and so does each item of such a list. A reference
/// declared nullable is optional and not looked at.
/// </summary>
public sealed class EditorSetReferencesTests
{
    private static readonly NullabilityInfoContext Nullability = new();

    public EditorSetReferencesTests() => GameContent.Register();

    [Fact]
    public void Every_template_of_the_game_has_its_references_set()
    {
        using var game = new GameTestHost();
        var templates = Assets.LoadAll<SceneObject>("Prefabs");
        Assert.True(templates.Count >= 20, $"only {templates.Count} templates found");

        var unset = templates.SelectMany(template => Unset(template.Name, Components(template))).ToList();

        Assert.True(unset.Count == 0, "unset: " + string.Join("; ", unset));
    }

    [Theory]
    [InlineData(SplashScene.Name)]
    [InlineData(GameContent.GameScene)]
    public void Every_scene_of_the_game_has_its_references_set_once_it_has_woken(string scene)
    {
        List<string> unset;
        // Its own host, gone before the test returns: the game scene's start-up leaves work
        // queued on the engine's main-thread context, which must not outlive the test's frame.
        using (var game = new GameTestHost())
        {
            GameTestHost.FreshProfile();
            game.Host.LoadScene(scene);
            game.Host.Step();
            var components = new List<Component>();
            SceneObject.FindAll(components);
            unset = Unset(scene, components).ToList();
        }

        Assert.True(unset.Count == 0, "unset: " + string.Join("; ", unset));
    }

    private static List<Component> Components(SceneObject root)
    {
        var components = new List<Component>();
        root.GetComponentsInChildren(components, includeInactive: true);
        return components;
    }

    /// <summary>"where: Component._field" for each reference the components should hold and do not.</summary>
    private static IEnumerable<string> Unset(string where, IEnumerable<Component> components)
    {
        foreach (var component in components)
        {
            var type = component.GetType();
            if (type.Assembly != typeof(GameContent).Assembly)
                continue;
            foreach (var field in EditorSetFields(type))
            {
                var info = Nullability.Create(field);
                if (info.ReadState != NullabilityState.NotNull)
                    continue;
                var value = field.GetValue(component);
                if (IsUnset(value))
                    yield return $"{where}: {component.SceneObject.Name}/{type.Name}.{field.Name}";
                else if (value is IList items && ItemNullability(info) == NullabilityState.NotNull)
                {
                    for (int i = 0; i < items.Count; i++)
                        if (IsUnset(items[i]))
                            yield return $"{where}: {component.SceneObject.Name}/{type.Name}.{field.Name}[{i}]";
                }
            }
        }
    }

    /// <summary>The internal instance fields the game's component classes declare (those of the engine's bases are the engine's).</summary>
    private static IEnumerable<FieldInfo> EditorSetFields(Type type)
    {
        for (var t = type; t is not null && t.Assembly == type.Assembly; t = t.BaseType)
            foreach (var field in t.GetFields(BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public | BindingFlags.DeclaredOnly))
                if (field.IsAssembly && !field.FieldType.IsValueType)
                    yield return field;
    }

    private static NullabilityState ItemNullability(NullabilityInfo info) =>
        info.ElementType?.ReadState ?? (info.GenericTypeArguments.Length == 1 ? info.GenericTypeArguments[0].ReadState : NullabilityState.Unknown);

    private static bool IsUnset(object? value) => value is null || (value is EngineObject engineObject && !engineObject.IsAlive());
}
