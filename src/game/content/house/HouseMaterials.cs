namespace Zezura.Game.Content;

/// <summary>
/// The house's surfaces: a handful of shared materials, each over one texture painted in code.
/// Colour differences (the rooms' wallpaper, walnut against oak, a red sofa against a green one)
/// live in the vertex colours, so a room draws with a few materials however much is in it.
/// </summary>
/// <remarks>Painted once per program and shared by every load of the level.</remarks>
public sealed class HouseMaterials
{
    private static readonly Lazy<HouseMaterials> shared = new(() => new HouseMaterials());

    public static HouseMaterials Shared => shared.Value;

    public readonly Material Planks, Wood, Wallpaper, Plaster, Fabric, CheckerTiles, WallTiles, Stone, Carpet;
    public readonly Material Rug, Paintings, Metal, Brass, Porcelain, Glass, Flame, LampShade, Embers, Window, Shadow;

    /// <summary>
    /// What the rooms' still geometry draws the small materials with: the shiny ones (brass, iron,
    /// porcelain, glass) as one glossy material and the glowing ones (flames, lamp shades, embers,
    /// the night in the windows, black holes) as one unlit material, their colours moved into the
    /// vertices, so a room costs two draws for them instead of nine.
    /// </summary>
    public readonly Material Fittings, Glow;

    private readonly Dictionary<Material, (Material Into, Color Tint)> folded = new();

    /// <summary>The material and vertex tint a room's batch uses for <paramref name="m"/> painted <paramref name="c"/>.</summary>
    public (Material Material, Color Tint) Fold(Material m, Color c) =>
        folded.TryGetValue(m, out var f) ? (f.Into, c * f.Tint) : (m, c);

    /// <summary>The paintings' atlas: columns × rows of canvases.</summary>
    public const int PaintingColumns = 4, PaintingRows = 2;

    private HouseMaterials()
    {
        // painted in parallel: each picture is its own job
        Texture2D planks = null!, wood = null!, paper = null!, plaster = null!, cloth = null!, checker = null!, wallTiles = null!;
        Texture2D stone = null!, carpet = null!, rug = null!, paintings = null!;
        Parallel.Invoke(
            () => planks = HouseTextures.WoodPlanks(512, 3, rows: 6),
            () => wood = HouseTextures.WoodPlanks(256, 8, rows: 2, light: new Color(0.62f, 0.42f, 0.25f), dark: new Color(0.3f, 0.18f, 0.1f), gaps: false),
            () => paper = HouseTextures.Wallpaper(512, 5, background: new Color(0.62f, 0.6f, 0.56f), pattern: new Color(0.86f, 0.82f, 0.7f)),
            () => plaster = TextureFactory.Plaster(256, 2, tint: new Color(0.8f, 0.78f, 0.72f)),
            () => cloth = Brighten(TextureFactory.Noise(128, 4, cells: 16, octaves: 3), 0.72f),
            () => checker = HousePainter.CheckerTiles(256, 11),
            () => wallTiles = HousePainter.WallTiles(256, 12),
            () => stone = HousePainter.Flagstones(256, 13),
            () => carpet = HousePainter.Carpet(256, 14),
            () => rug = HousePainter.Rug(256, 15),
            () => paintings = HousePainter.Paintings(PaintingColumns, PaintingRows, 96, 128, 16));

        Planks = new Material("Floor planks", Color.White, planks) { Glossiness = 0.3f };
        Wood = new Material("Wood", Color.White, wood) { Glossiness = 0.28f };
        Wallpaper = new Material("Wallpaper", Color.White, paper) { Glossiness = 0.04f };
        Plaster = new Material("Plaster", Color.White, plaster) { Glossiness = 0.03f };
        Fabric = new Material("Fabric", Color.White, cloth) { Glossiness = 0.05f };
        CheckerTiles = new Material("Checker tiles", Color.White, checker) { Glossiness = 0.45f };
        WallTiles = new Material("Wall tiles", Color.White, wallTiles) { Glossiness = 0.55f };
        Stone = new Material("Stone", Color.White, stone) { Glossiness = 0.08f };
        Carpet = new Material("Carpet", Color.White, carpet) { Glossiness = 0.02f };
        Rug = new Material("Rug", Color.White, rug) { Glossiness = 0.02f };
        Paintings = new Material("Paintings", Color.White, paintings) { Glossiness = 0.35f };
        Metal = new Material("Iron", new Color(0.32f, 0.32f, 0.34f)) { Glossiness = 0.6f };
        Brass = new Material("Brass", new Color(0.78f, 0.58f, 0.27f)) { Glossiness = 0.85f };
        Porcelain = new Material("Porcelain", new Color(0.86f, 0.85f, 0.8f)) { Glossiness = 0.75f };
        Glass = new Material("Glass", new Color(0.5f, 0.55f, 0.5f)) { Glossiness = 0.95f };
        Flame = new Material("Flame", new Color(1f, 0.8f, 0.5f), shader: Material.UnlitShader) { Emission = new Color(1f, 0.62f, 0.28f) };
        LampShade = new Material("Lamp shade", new Color(0.85f, 0.7f, 0.45f), cloth) { Emission = new Color(0.75f, 0.45f, 0.2f), DoubleSided = true };
        Embers = new Material("Embers", new Color(0.9f, 0.3f, 0.08f), cloth) { Emission = new Color(0.85f, 0.28f, 0.06f) };
        Window = new Material("Night window", new Color(0.02f, 0.03f, 0.05f)) { Emission = new Color(0.03f, 0.045f, 0.08f), Glossiness = 0.9f };
        Shadow = new Material("Darkness", Color.Black, shader: Material.UnlitShader);

        Fittings = new Material("Fittings", Color.White) { Glossiness = 0.75f };
        Glow = new Material("Glow", new Color(3f, 3f, 3f), shader: Material.UnlitShader);
        folded[Brass] = (Fittings, Brass.BaseColor);
        folded[Metal] = (Fittings, Metal.BaseColor);
        folded[Porcelain] = (Fittings, Porcelain.BaseColor);
        folded[Glass] = (Fittings, Glass.BaseColor);
        folded[Flame] = (Glow, new Color(1f, 0.72f, 0.4f));
        folded[LampShade] = (Glow, new Color(0.85f, 0.6f, 0.36f));
        folded[Embers] = (Glow, new Color(0.95f, 0.36f, 0.1f));
        folded[Window] = (Glow, new Color(0.035f, 0.045f, 0.07f));
        folded[Shadow] = (Glow, Color.Black);
    }

    /// <summary>The floor's material and the tint its vertices get.</summary>
    public (Material Material, Color Tint, float UvScale) Floor(FloorFinish f) => f switch
    {
        FloorFinish.Planks => (Planks, new Color(1f, 0.95f, 0.9f), 1.3f),
        FloorFinish.DarkPlanks => (Planks, new Color(0.66f, 0.54f, 0.48f), 1.3f),
        FloorFinish.Tiles => (CheckerTiles, new Color(0.92f, 0.9f, 0.84f), 1.6f),
        FloorFinish.Stone => (Stone, new Color(0.75f, 0.74f, 0.72f), 2.0f),
        _ => (Carpet, new Color(0.75f, 0.32f, 0.28f), 1.4f),
    };

    /// <summary>The texture-coordinate index of painting <paramref name="index"/> in the atlas (u0, v0, u1, v1).</summary>
    public static Vector4 PaintingRect(int index)
    {
        int i = ((index % (PaintingColumns * PaintingRows)) + PaintingColumns * PaintingRows) % (PaintingColumns * PaintingRows);
        float w = 1f / PaintingColumns, h = 1f / PaintingRows;
        int c = i % PaintingColumns, r = i / PaintingColumns;
        return new Vector4(c * w, r * h, (c + 1) * w, (r + 1) * h);
    }

    private static Texture2D Brighten(Texture2D t, float floor)
    {
        var px = t.Pixels;
        for (int i = 0; i < px.Length; i++)
        {
            var c = px[i];
            float k = floor + (1 - floor) * c.R / 255f;
            byte v = (byte)Math.Clamp((int)(k * 255), 0, 255);
            px[i] = new Color32(v, v, v);
        }
        t.MarkChanged();
        return t;
    }
}
