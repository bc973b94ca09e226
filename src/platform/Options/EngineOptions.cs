namespace CreeperHunt.Platform;

/// <summary>The player's options and the key-binding board the options screen shares with the front end.</summary>
public sealed partial class Engine
{
    private PlayerOptions? options;
    private BindingBoard? bindings;

    public PlayerOptions Options => options ??= new PlayerOptions(this);

    public BindingBoard Bindings => bindings ??= new BindingBoard(this);
}
