/*
 * Builds the object that plays a crash, with all its debris and smoke made in advance and left
 * inactive under one root. Build first makes one mesh per colour, then hands these out to the
 * pieces, then makes the puffs around a single shared sphere. The finished arrays go to the
 * CrashEffectComponent on the root, which is returned to the caller.
 */
using System.Numerics;
using Zephira.Engine;
using Zephira.Engine.Rendering;
using Zephira.Scripts.Components;

namespace Zephira.Content.Scenes;

/// <summary>The crash's pieces and smoke: chunky bits in flame and wreck colours, and soft grey puffs.</summary>
internal static class CrashContent
{
    private const int PieceCount = 16;
    private const int PuffCount = 7;

    /// <summary>
    /// The position of a colour also picks its shape in Build: even indices become boxes, odd ones
    /// cones, so inserting an entry changes the shape of those after it.
    /// </summary>
    private static readonly Color[] PieceColors =
    {
        Color.FromHex(0xFF8A1E), Color.FromHex(0xFFC42E), Color.FromHex(0x3A3D44), Color.FromHex(0xF4F4EE),
        Color.FromHex(0xD93A2B), Color.FromHex(0x5C6169),
    };

    /// <summary>Builds the crash object with its hidden pieces and puffs.</summary>
    public static CrashEffectComponent Build(EngineContext ctx)
    {
        var root = new GameObject(ctx, "Crash");
        var crash = root.AddComponent<CrashEffectComponent>();
        var meshes = new Mesh[PieceColors.Length];
        for (int c = 0; c < meshes.Length; c++)
        {
            var b = new MeshBuilder();
            if (c % 2 == 0) b.AddBox(Vector3.Zero, new Vector3(0.9f, 0.36f, 0.65f), PieceColors[c]);
            else b.AddCone(Vector3.Zero, 0.5f, 0.8f, 3, PieceColors[c]);
            meshes[c] = b.Build("CrashPiece" + c);
        }
        var pieces = new Transform[PieceCount];
        for (int i = 0; i < PieceCount; i++)
        {
            var piece = new GameObject(ctx, "Piece" + i);
            piece.Transform.SetParent(root.Transform, false);
            // Pieces share the meshes in turn: with 16 pieces and 6 colours, piece 6 reuses mesh
            // 0, and the first four meshes serve three pieces each, the last two only two.
            piece.AddComponent<MeshRenderer>().Mesh = meshes[i % meshes.Length];
            piece.SetActive(false);
            pieces[i] = piece.Transform;
        }
        var puffMesh = new MeshBuilder().AddSphere(Vector3.Zero, 0.5f, 1, Color.White).Build("CrashPuff");
        var puffs = new MeshRenderer[PuffCount];
        for (int i = 0; i < PuffCount; i++)
        {
            var puff = new GameObject(ctx, "Puff" + i);
            puff.Transform.SetParent(root.Transform, false);
            var renderer = puff.AddComponent<MeshRenderer>();
            renderer.Mesh = puffMesh;
            // Each puff gets a material of its own, so a colour set on one leaves the others
            // alone, though they share the mesh.
            renderer.Material = new Material(Color.White) { Unlit = true };
            renderer.Material.SetColor(Material.TintColor, crash.SmokeColor);
            puff.SetActive(false);
            puffs[i] = renderer;
        }
        crash.PieceSpeed = 11f;
        crash.PuffSize = 4f;
        crash.Pieces = pieces;
        crash.Puffs = puffs;
        return crash;
    }
}
