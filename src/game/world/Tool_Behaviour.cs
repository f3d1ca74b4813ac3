/*
 * Answers a collision with a Floor-tagged object: it may play the object's own sound, gives Zezura
 * the landing position and wakes particle children.
 */
using Zezura.Game.Level;

namespace Zezura.Game.World;

/// <summary>On every pickable object: landing on the floor makes a noise Zezura goes to look at.</summary>
public sealed class Tool_Behaviour : Behaviour
{
    private static readonly string[] SoundingKeys = { LayerNames.ChestBoxKey, LayerNames.CryptKey, LayerNames.StudyRoomKey, LayerNames.SecretRoomKey };

    protected override void OnCollisionEnter(Collision collision)
    {
        if (!collision.GameObject.CompareTag(Tags.Floor)) return;
        string layer = LayerMask.LayerToName(GameObject.Layer);
        // Only layers listed in SoundingKeys sound, and a source still playing is left alone, so a
        // bounce doesn't restart it.
        if (Array.IndexOf(SoundingKeys, layer) >= 0 && GetComponent<AudioSource>() is { IsPlaying: false } source) source.Play();
        if (GameMG.Instance?.dozuza is { } zezura)
        {
            zezura.playerDroppedToolPosition = Transform.Position;
            zezura.isPlayerMadesound = true;
        }
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).GameObject;
            // Direct children only; those without a ParticleEmitter keep their active state.
            if (child.GetComponent<ParticleEmitter>() is not null) child.SetActive(true);
        }
    }
}
