namespace CreeperHunt.Platform;

/// <summary>
/// A clickable rectangle. A click (press and release over it, topmost canvas first) calls the bound public operation
/// of a behaviour by name, with <see cref="Argument"/> (an int or a string) when the operation takes one, then
/// the <see cref="Clicked"/> listeners. Its colour follows its state (normal, highlighted, pressed, disabled).
/// </summary>
public sealed class Button : UiElement
{
    public bool Interactable { get; set; } = true;

    /// <summary>The behaviour whose operation a click calls.</summary>
    public Behaviour? Target { get; set; }

    public string? Operation { get; set; }

    /// <summary>Passed to the operation when it takes an argument (converted to its type, e.g. int or string).</summary>
    public object? Argument { get; set; }

    public Texture? Texture { get; set; }

    public Color NormalColor { get; set; } = Color.White;

    public Color HighlightedColor { get; set; } = new(0.96f, 0.96f, 0.96f);

    public Color PressedColor { get; set; } = new(0.78f, 0.78f, 0.78f);

    public Color DisabledColor { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    public bool IsHovered { get; internal set; }

    public bool IsPressed { get; internal set; }

    public int ClickCount { get; private set; }

    public event Action<Button>? Clicked;

    public override Color DrawColor =>
        base.DrawColor * (!Interactable ? DisabledColor : IsPressed ? PressedColor : IsHovered ? HighlightedColor : NormalColor);

    /// <summary>Binds a click to a public operation of a behaviour, optionally with an argument.</summary>
    public Button Bind(Behaviour target, string operation, object? argument = null)
    {
        Target = target;
        Operation = operation;
        Argument = argument;
        return this;
    }

    /// <summary>Does what a click does (when interactable).</summary>
    public void Click()
    {
        if (!Interactable || IsDestroyed)
        {
            return;
        }

        ClickCount++;
        if (Target != null && !string.IsNullOrEmpty(Operation) && !Target.IsDestroyed)
        {
            Messages.Handler? h = Messages.Find(Target.GetType(), Operation);
            if (h == null)
            {
                Engine.Log.Error($"Button '{Name}': {Target.GetType().Name} has no operation '{Operation}'.");
            }
            else
            {
                Engine.CallHandler(Target, Operation, h, h.TakesArgument ? Argument : null);
            }
        }

        Clicked?.Invoke(this);
    }
}
