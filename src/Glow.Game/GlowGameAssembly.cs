/// <summary>Names the game assembly for tools and tests (typeof(GlowGameAssembly).Assembly).</summary>
public static class GlowGameAssembly;
