using Zezura.Game.Scenes;
using Zezura.Game.Services;

namespace Zezura.Game.Content;

/// <summary>The boot scene: the title for a second, then the front end.</summary>
public sealed class BootSceneBuilder : SceneBuilder
{
    public override string Name => GameScenes.Boot;

    protected override void Build(Scene scene)
    {
        var canvas = ScreenLook.Backdrop("BootCanvas");
        ScreenLook.Title(canvas.Transform, 40);
        ScreenLook.Caption(canvas.Transform, "Tagline", "She hears everything.", -110, 44, ScreenLook.Bone);
        new GameObject("StartScene").AddComponent<StartScene>();
        // the services live for the whole run: a restart comes back here and finds them
        if (ADS_Manager.instance is null)
        {
            var services = new GameObject("Services");
            services.AddComponent<ADS_Manager>();
            services.AddComponent<JsonData>();
        }
    }
}
