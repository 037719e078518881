using System.Numerics;
using Zephira.Engine;
using Zephira.Engine.Rendering;

namespace Zephira.Scripts.Components;

/// <summary>
/// A shadow on the ground plane y = 0 straight below the plane: it turns with the plane's heading
/// only and fades out linearly with height, opaque on the ground and gone at height 20. Authored as a
/// child of the plane; it moves itself to the scene root when created.
/// </summary>
public class PlaneShadowComponent : Component
{
    /// <summary>Height at which the shadow has faded out completely.</summary>
    public const float FadeHeight = 20f;

    /// <summary>The material property the shadow's tint is written to.</summary>
    public readonly string ColorID;

    /// <summary>The material's tint at creation; its alpha is rewritten every frame.</summary>
    public Color DefaultShadowTint;

    /// <summary>The shadow renderer's own material.</summary>
    public Material? MainMaterial;

    /// <summary>The plane followed: the shadow's parent as authored.</summary>
    public Transform? plane;

    /// <summary>The shadow's world position; y stays 0.</summary>
    public Vector3 Position;

    /// <summary>The shadow's Euler angles in degrees; only y (the heading) is set.</summary>
    public Vector3 Rotation;

    public PlaneShadowComponent()
    {
        ColorID = Material.TintColor;
    }

    protected override void Awake()
    {
        plane = Transform.Parent;
        Transform.SetParent(null, true);
        var renderer = GetComponent<MeshRenderer>();
        if (renderer == null) return;
        MainMaterial = renderer.Material;
        DefaultShadowTint = MainMaterial.GetColor(ColorID);
    }

    protected override void LateUpdate()
    {
        var followed = plane;
        if (followed == null || followed.GameObject.IsDestroyed) return;

        var planePosition = followed.Position;
        Position.X = planePosition.X;
        Position.Z = planePosition.Z;
        Transform.Position = Position;

        Rotation.Y = followed.EulerAngles.Y;
        Transform.Rotation = Mathf.Euler(Rotation);

        float alpha = planePosition.Y / -FadeHeight + 1f;
        DefaultShadowTint = DefaultShadowTint.WithAlpha(alpha);
        MainMaterial?.SetColor(ColorID, DefaultShadowTint);
    }
}
