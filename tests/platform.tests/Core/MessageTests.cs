/*
 * Sends messages by method name through a small object tree and checks who receives them and in
 * what order. Node builds objects that carry a Listener, and the listeners write to one shared
 * list, so that list shows both the receivers and their sequence. The tests cover upward, downward
 * and single-object sends, missing receivers, receivers that throw, and methods that return a
 * routine.
 */
using CreeperHunt.Platform;

namespace CreeperHunt.Platform.Tests.Core;

public class MessageTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so the engine and the list
    /// start fresh every time.
    /// </summary>
    private readonly Engine engine = new();
    private readonly List<string> heard = new();

    public MessageTests()
    {
        engine.Scenes.Add("Test", _ => { });
        engine.Scenes.LoadNow(0);
    }

    private SceneObject Node(string name, SceneObject? parent = null)
    {
        SceneObject o = engine.CreateObject(name, parent?.Transform);
        o.AddComponent(new Listener { Heard = heard });
        return o;
    }

    [Fact]
    public void UpwardsReachesTheObjectAndEveryAncestor()
    {
        SceneObject root = Node("root");
        SceneObject mid = Node("mid", root);
        SceneObject leaf = Node("leaf", mid);
        // The sibling shares the root but is not an ancestor of the leaf, so it must stay silent.
        Node("sibling", root);
        leaf.SendMessageUpwards("Damage", 12.5f);
        Assert.Equal(new[] { "leaf:12.5", "mid:12.5", "root:12.5" }, heard);
    }

    [Fact]
    public void BroadcastReachesActiveDescendantsOnly()
    {
        SceneObject root = Node("root");
        SceneObject a = Node("a", root);
        Node("a1", a);
        SceneObject b = Node("b", root);
        Node("b1", b);
        // Switching b off also silences b1, which is inactive through its parent although its own
        // flag is still on.
        b.SetActive(false);
        // The argument is an int while Damage takes a float, so the send has to convert the value
        // for the method to be called.
        root.BroadcastMessage("Damage", 1);
        Assert.Equal(new[] { "root:1", "a:1", "a1:1" }, heard);
    }

    [Fact]
    public void SendMessageCallsEveryBehaviourOnTheObjectEvenDisabledOnes()
    {
        SceneObject o = Node("o");
        var second = new Listener { Heard = heard, Enabled = false };
        o.AddComponent(second);
        o.SendMessage("Damage", 3);
        Assert.Equal(new[] { "o:3", "o:3" }, heard);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void AMissingReceiverIsAnErrorOnlyWhenRequired(bool required, int errors)
    {
        SceneObject o = engine.CreateObject("silent");
        o.SendMessage("pickAmmo", 5, required);
        o.BroadcastMessage("pickAmmo", 5, required);
        o.SendMessageUpwards("pickAmmo", 5, required);
        // Three sends are made, so there are three errors when a receiver is required (1 * 3) and
        // none otherwise. All three kinds of send log the same text.
        Assert.Equal(errors * 3, engine.Log.ErrorCount);
        if (required)
        {
            Assert.Equal(3, engine.Log.Count("Message 'pickAmmo' sent to 'silent' has no receiver."));
        }
    }

    [Fact]
    public void NoArgumentOperationsAnswerAndAThrowingReceiverDoesNotStopTheOthers()
    {
        SceneObject root = Node("root");
        Node("child", root);
        root.BroadcastMessage("Retract");
        Assert.Equal(new[] { "root:retract", "child:retract" }, heard);

        root.BroadcastMessage("Explode");
        // Root and child both throw. A count of 2 shows that root's exception did not keep the
        // message from the child.
        Assert.Equal(2, engine.Log.ErrorCount);
    }

    [Fact]
    public void AnOperationReturningARoutineIsStartedAsOne()
    {
        SceneObject o = Node("o");
        o.SendMessage("Countdown");
        // The routine runs up to its first yield within SendMessage, so tick0 is heard before a
        // frame has passed. The two frames that follow bring tick1 and tick2.
        Assert.Equal(new[] { "o:tick0" }, heard);
        engine.Run(2);
        Assert.Equal(new[] { "o:tick0", "o:tick1", "o:tick2" }, heard);
    }
}

/// <summary>
/// Its public methods are looked up by name, so renaming one here breaks the strings passed to the
/// send calls.
/// </summary>
internal sealed class Listener : Behaviour
{
    public List<string> Heard { get; set; } = new();

    /// <summary>
    /// The invariant culture makes 12.5 print with a point whatever the machine's regional
    /// settings.
    /// </summary>
    public void Damage(float amount) => Heard.Add($"{Name}:{amount.ToString(System.Globalization.CultureInfo.InvariantCulture)}");

    public void Retract() => Heard.Add($"{Name}:retract");

    public void Explode() => throw new InvalidOperationException("bang");

    public System.Collections.IEnumerator Countdown()
    {
        for (int i = 0; i < 3; i++)
        {
            Heard.Add($"{Name}:tick{i}");
            yield return null;
        }
    }
}
