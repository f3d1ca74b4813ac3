namespace Zezura.Game.Content;

/// <summary>Pictures for the five hint stages: the key to look for next.</summary>
internal static class HintPictures
{
    public static List<Texture2D> Make()
    {
        var list = new List<Texture2D>();
        var tints = new[] { new Color(0.8f, 0.6f, 0.3f), new Color(0.5f, 0.6f, 0.7f), new Color(0.6f, 0.5f, 0.35f), new Color(0.55f, 0.3f, 0.5f), new Color(0.85f, 0.75f, 0.3f) };
        for (int i = 0; i < tints.Length; i++) list.Add(Texture(tints[i], i));
        return list;
    }

    /// <summary>A vignette with a key silhouette in the middle, tinted by stage.</summary>
    private static Texture2D Texture(Color tint, int stage)
    {
        const int w = 256, h = 144;
        var tex = new Texture2D(w, h, $"hint-{stage}");
        for (int y = 0; y < h; y++)
        for (int x = 0; x < w; x++)
        {
            float u = (x - w / 2f) / (w / 2f), v = (y - h / 2f) / (h / 2f);
            float vignette = MathX.Clamp01(1.1f - (u * u + v * v) * 0.7f);
            // key: a ring at the left, a shaft, two teeth
            float ring = MathF.Abs(MathF.Sqrt((u + 0.35f) * (u + 0.35f) * 3.2f + v * v * 9f) - 0.55f);
            bool key = ring < 0.14f || (u > -0.18f && u < 0.55f && MathF.Abs(v) < 0.07f)
                       || (u > 0.32f && u < 0.40f && v > 0 && v < 0.28f) || (u > 0.46f && u < 0.55f && v > 0 && v < 0.22f);
            var c = key ? tint : new Color(0.08f, 0.06f, 0.07f) * vignette;
            tex.SetPixel(x, y, (key ? c : Color.Lerp(c, tint * 0.25f, 0.3f * vignette)).ToColor32());
        }
        tex.MarkChanged();
        return tex;
    }
}
