using System.Numerics;
using Lumo.Engine.Core;
using Lumo.Engine.Mathematics;
using Lumo.Engine.UI;

namespace Lumo.Game.Player;

/// <summary>
/// Shows where a hit on the player came from: four glows at the screen's edges (ahead, behind, left, right of the
/// camera's view) light up by how much the attacker lies their way, and fade out over <see cref="FadeTime"/> seconds.
/// </summary>
public sealed class DamageDirectionIndicator : Behaviour
{
    /// <summary>Seconds a glow takes to fade after a hit.</summary>
    public const float FadeTime = 1.2f;

    /// <summary>Alpha of a glow straight at the attacker.</summary>
    public const float PeakAlpha = 0.85f;

    private readonly float[] strength = new float[4];

    public Image? Ahead;
    public Image? Behind;
    public Image? Left;
    public Image? Right;

    public static DamageDirectionIndicator? Instance => SceneSingleton.Current<DamageDirectionIndicator>();

    /// <summary>Heading of the last attacker relative to the camera's view, degrees clockwise from straight ahead.</summary>
    public float LastBearing { get; private set; }

    /// <summary>How strongly each glow shows now, 0..1: ahead, behind, left, right.</summary>
    public ReadOnlySpan<float> Strengths => strength;

    protected override void Awake()
    {
        if (!SceneSingleton.IsCurrent(SceneSingleton.Registered<DamageDirectionIndicator>()))
        {
            SceneSingleton.Register(this);
        }

        Apply();
    }

    /// <summary>Lights the glows towards <paramref name="source"/>, a world position, as seen from the active form
    /// (or, without a form switch, the object tagged "Player") and the main camera.</summary>
    public void Show(Vector3 source)
    {
        SceneObject? player = Transformation.Instance?.GetActivePlayer() ?? SceneObject.FindWithTag("Player");
        Engine.Rendering.Camera? camera = Engine.Rendering.Camera.Main;
        if (player == null || camera == null)
        {
            return;
        }

        Vector3 to = (source - player.Transform.Position) with { Y = 0f };
        Vector3 forward = camera.Transform.Forward with { Y = 0f };
        if (to.LengthSquared() < 1e-6f || forward.LengthSquared() < 1e-6f)
        {
            return;
        }

        LastBearing = Vec3.SignedAngle(forward, to, Vec3.Up);
        (float sin, float cos) = MathF.SinCos(LastBearing * Mathf.Deg2Rad);
        strength[0] = MathF.Max(strength[0], MathF.Max(0f, cos));
        strength[1] = MathF.Max(strength[1], MathF.Max(0f, -cos));
        strength[2] = MathF.Max(strength[2], MathF.Max(0f, -sin));
        strength[3] = MathF.Max(strength[3], MathF.Max(0f, sin));
        Apply();
    }

    protected override void Update()
    {
        float fade = Time.UnscaledDeltaTime / FadeTime;
        bool any = false;
        for (int i = 0; i < strength.Length; i++)
        {
            any |= strength[i] > 0f;
            strength[i] = MathF.Max(0f, strength[i] - fade);
        }

        if (any)
        {
            Apply();
        }
    }

    private void Apply()
    {
        Set(Ahead, strength[0]);
        Set(Behind, strength[1]);
        Set(Left, strength[2]);
        Set(Right, strength[3]);
    }

    private static void Set(Image? glow, float amount)
    {
        if (glow != null)
        {
            glow.Color = glow.Color.WithAlpha(amount * PeakAlpha);
        }
    }
}
