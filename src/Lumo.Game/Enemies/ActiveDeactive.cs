using Lumo.Engine.Core;

namespace Lumo.Game.Enemies;

/// <summary>Logs when its object's renderer comes into the main camera's view ("Visible") and leaves it ("Invisible").</summary>
public sealed class ActiveDeactive : Behaviour
{
    public const string VisibleLine = "Visible";
    public const string InvisibleLine = "Invisible";

    protected override void OnBecameVisible() => Log.Info(VisibleLine);

    protected override void OnBecameInvisible() => Log.Info(InvisibleLine);
}
