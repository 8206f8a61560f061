namespace Zorvik.Engine;

/// <summary>The scene's fog and ambient light. Linear fog: clear up to <see cref="fogStartDistance"/>, all fog from <see cref="fogEndDistance"/>.</summary>
public static class RenderSettings
{
    static RenderSettings() => EngineServices.WorldReset += Reset;

    public static bool fog { get; set; }

    public static Color fogColor { get; set; } = new(0.5f, 0.5f, 0.5f);

    public static float fogStartDistance { get; set; } = 30f;

    public static float fogEndDistance { get; set; } = 120f;

    /// <summary>Light that reaches every surface whatever its direction.</summary>
    public static Color ambientLight { get; set; } = new(0.4f, 0.4f, 0.45f);

    private static void Reset()
    {
        fog = false;
        fogColor = new Color(0.5f, 0.5f, 0.5f);
        fogStartDistance = 30f;
        fogEndDistance = 120f;
        ambientLight = new Color(0.4f, 0.4f, 0.45f);
    }
}
