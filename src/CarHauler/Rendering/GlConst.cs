namespace CarHauler;

/// <summary>The few OpenGL enum values rlgl takes as plain ints.</summary>
static class GlConst
{
    public const int UnsignedByte = 0x1401;
    public const int Float = 0x1406;
}
