using Contrail.Engine;

namespace Contrail.Game;

/// <summary>Audio sources of a scene, each on an object of its own under a parent.</summary>
public static class SceneAudio
{
    /// <summary>A source named <paramref name="name"/> under <paramref name="parent"/> with its clip, volume and looping set.</summary>
    public static AudioSource Source(SceneObject parent, string name, AudioClip clip, float volume, bool loop)
    {
        var obj = parent.Runtime.CreateObject(name, parent.Transform);
        var source = obj.AddComponent<AudioSource>();
        source.Clip = clip;
        source.Volume = volume;
        source.Loop = loop;
        return source;
    }
}
