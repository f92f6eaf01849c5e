using System.Numerics;
using Contrail.Engine;

namespace Contrail.Game;

/// <summary>Scrolls one or two texture offsets of its object's material in game time (the sea's waves).</summary>
public sealed class UVAnimator : Component
{
    /// <summary>Name of the texture the lit shader draws; a material always has it.</summary>
    public const string MainTexture = "main";

    public float _speed;

    /// <summary>Texture coordinates per second at speed 1.</summary>
    public Vector2 _direction;

    public string _shaderParamName = "";
    public string _shaderParamName2 = "";
    public Material? _material;

    protected override void OnStart() => _material = GetComponent<MeshRenderer>()?.Material;

    protected override void OnFrame()
    {
        var material = _material;
        if (material == null || !HasTexture(material, _shaderParamName)) return;
        Vector2 step = _direction * _speed * Time.DeltaTime;
        material.SetTextureOffset(_shaderParamName, material.GetTextureOffset(_shaderParamName) + step);
        // The second name is taken on trust.
        if (_shaderParamName2.Length > 0)
        {
            material.SetTextureOffset(_shaderParamName2, material.GetTextureOffset(_shaderParamName2) + step);
        }
    }

    private static bool HasTexture(Material material, string name) =>
        name.Length > 0 && (name == MainTexture || material.TextureOffsets.ContainsKey(name));
}
