using System.Numerics;
using Hillguard.Economy;
using Hillguard.Engine.Core;
using Hillguard.Engine.Physics;
using Hillguard.Framework;

namespace Hillguard.Content.Prefabs;

/// <summary>
/// A level's chest: the box with its lid, a trigger the hero touches to open the chest's pop-up, and a wider
/// trigger around it that swings the lid open as the hero comes near. Built inactive; the level shows it.
/// </summary>
internal static class ChestPrefab
{
    /// <summary>Reach of the touch that opens the pop-up, metres from the chest's centre.</summary>
    public const float TouchRadius = 1.1f;

    /// <summary>Reach at which the lid swings open.</summary>
    public const float LidRadius = 2.6f;

    /// <summary>Builds the chest of <paramref name="type"/> with <paramref name="id"/> under <paramref name="parent"/>, inactive.</summary>
    public static Chest Build(Transform parent, TypeChest type, int id)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var go = new GameObject(type == TypeChest.Coins ? "ChestCoins" : "ChestCrystals");
        go.Transform.SetParent(parent, false);
        go.Layer = GameLayers.Building;
        go.SetActive(false);

        var hinge = ChestModel.Build(go.Transform, type);

        var touch = go.AddComponent<SphereCollider>();
        touch.IsTrigger = true;
        touch.Radius = TouchRadius;
        touch.Center = new Vector3(0f, ChestModel.BodyHeight / 2f, 0f);

        var zone = new GameObject("LidZone") { Layer = GameLayers.Building };
        zone.Transform.SetParent(go.Transform, false);
        var lidVolume = zone.AddComponent<SphereCollider>();
        lidVolume.IsTrigger = true;
        lidVolume.Radius = LidRadius;
        lidVolume.Center = new Vector3(0f, ChestModel.BodyHeight / 2f, 0f);
        zone.AddComponent<ChestLid>().Configure(hinge.GetChild(0), SimpleAudioData.From(GameSounds.Chest, 0.7f));

        var chest = go.AddComponent<Chest>();
        chest.Configure(type, id);
        return chest;
    }
}
