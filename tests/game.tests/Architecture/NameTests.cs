/*
 * Compares string and index constants with the things they refer to, since the compiler cannot
 * notice when one side is renamed. Constants reads the const fields of a holder class by
 * reflection; one test matches them with the engine's scene list, the other with the methods of
 * the game's Behaviour classes.
 */
using System.Reflection;
using CreeperHunt.Game.Common;
using CreeperHunt.Game.Scenes;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Tests.Architecture;

/// <summary>The named constants agree with what they name: the scene list and the operations that receive messages.</summary>
public sealed class NameTests
{
    [Fact]
    public void EverySceneNameIsListedAndEveryFixedIndexHoldsTheSceneOfItsName()
    {
        Engine e = SceneCatalog.CreateEngine();
        Dictionary<string, string> names = Constants<string>(typeof(SceneName));
        Dictionary<string, int> indices = Constants<int>(typeof(SceneIndex));
        // The next check runs only from constant to scene; the equal counts catch a scene added
        // without a constant.
        Assert.Equal(e.Scenes.Count, names.Count);
        Assert.All(names.Values, name => Assert.True(e.Scenes.IndexOf(name) >= 0, name));
        Assert.NotEmpty(indices);
        // An index constant must share its field name with a scene name constant, or the lookup
        // throws and the test fails.
        Assert.All(indices, pair => Assert.Equal(names[pair.Key], e.Scenes.NameOf(pair.Value)));
    }

    [Fact]
    public void EveryMessageNamesAPublicOperationOfABehaviour()
    {
        MethodInfo[] operations =
        [
            .. typeof(SceneCatalog).Assembly.GetTypes()
                .Where(t => t.IsSubclassOf(typeof(Behaviour)))
                .SelectMany(t => t.GetMethods(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly)),
        ];
        Dictionary<string, string> messages = Constants<string>(typeof(Messages));
        Assert.Equal(6, messages.Count);
        Assert.All(messages.Values, m => Assert.Contains(operations, o => o.Name == m && o.GetParameters().Length <= 1));
    }

    /// <summary>
    /// IsLiteral admits const fields only, so static readonly fields and constants of another type
    /// are left out.
    /// </summary>
    private static Dictionary<string, T> Constants<T>(Type holder) =>
        holder.GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.IsLiteral && f.FieldType == typeof(T))
            .ToDictionary(f => f.Name, f => (T)f.GetRawConstantValue()!);
}
