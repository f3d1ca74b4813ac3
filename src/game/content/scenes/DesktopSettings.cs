using Zezura.Game.AiPlayers;
using Zezura.Game.Dozuza;
using Zezura.Game.Level;
using Zezura.Game.Player;
using Zezura.Game.Services;
using Zezura.Game.World;
using Zezura.Platform.Packages;
using Zezura.Platform.UI;

namespace Zezura.Game.Content;

/// <summary>Desktop-only settings kept in the preferences store.</summary>
public static class DesktopSettings
{
    public const string MouseSensitivityKey = "MouseSensitivity";
    public const string InvertYKey = "InvertY";
}
