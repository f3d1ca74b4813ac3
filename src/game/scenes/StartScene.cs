namespace Zezura.Game.Scenes;

/// <summary>The boot scene: hands over to the front end one second after its first frame.</summary>
public sealed class StartScene : Behaviour
{
    protected override void Start() => Invoke(nameof(LoadGameScene), 1f);

    public void LoadGameScene() => SceneLoader.Load(GameScenes.Gameplay);
}
