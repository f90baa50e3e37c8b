namespace Lumo.Content.Rigs;

/// <summary>Joints of the transformation effect: a glowing core and three spinning rings of shards.</summary>
public static class EffectJoints
{
    public const string Root = "JNT_Root";
    public const string Core = "JNT_Core";
    public const string RingLow = "JNT_Ring_A";
    public const string RingMiddle = "JNT_Ring_B";
    public const string RingHigh = "JNT_Ring_C";
}
