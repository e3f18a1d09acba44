using System.Globalization;
using System.Numerics;
using GameDefine;
using TankGrid.Engine.Physics;

namespace TankGrid.Game;

// Putting tanks on the field, and the counters and helper button that follow them.
public sealed partial class GameControl
{
    /// <summary>Radius of the sweep that looks for a tank on a spawn point's 2 x 2 cells.</summary>
    public const float SpawnCheckRadius = 0.99f;

    /// <summary>Spawns the player's tank at its spawn cell, at the level the record holds.</summary>
    public void ConfigPlayerTank()
    {
        var detail = PlaceShell(playerTank, state.tankType, state.tankLevel, map!.playerLocation![0]);
        playerTank.ShieldOn(2f);
        playerTank.FinalLevel = detail.FinalLevel;
        control?.controlUI?.UpdateConfig();
    }

    /// <summary>Spawns the helper at its spawn cell; it drives itself.</summary>
    public void ConfigHelperTank()
    {
        isPauseHelper = false;
        var detail = PlaceShell(helperTank, state.helperType, state.helperLevel, map!.playerLocation![1]);
        helperTank.tank!.ConfigFireBreak();
        helperTank.ShieldOn(2f);
        helperTank.FinalLevel = detail.FinalLevel;
        helperTank.AIStopMove(false);
        helperTank.StartAIControl();
        ConfigHelperButton();
    }

    /// <summary>Spawns an enemy of a sequence type at a spawn cell, at a start level drawn for its type.</summary>
    public void ConfigEnemyTank(TankControl enemy, int tankType, Location location)
    {
        int level = EnemyStartLevel.Choose(tankType, state.isAdvanceArea, World.Services.Random);
        var detail = PlaceShell(enemy, tankType, level, location);
        enemy.tank!.ConfigFireBreak();
        enemy.FinalLevel = detail.FinalLevel;
        enemy.StartAIControl();
        enemy.ShieldOn(2f);
    }

    /// <summary>True when no tank of either side stands on the 2 x 2 cells whose lower-left cell this is.</summary>
    public bool CheckEmptySpace(Location location)
    {
        // PERF: runs up to a dozen times a second; the hit list is kept and the sweep allocates nothing.
        var p = Display.SpecialElementPosition(location);
        World.Physics.SphereCastAll(new Vector3(p.X, p.Y, -10f), SpawnCheckRadius, Vector3.UnitZ, 10f, _spawnHits);
        bool free = true;
        for (int i = 0; i < _spawnHits.Count; i++)
        {
            var element = _spawnHits[i].collider.SceneObject.GetComponent<GameElement>();
            if (element != null && element.type == GameElementType.Tank)
            {
                free = false;
                break;
            }
        }
        _spawnHits.Clear();
        return free;
    }

    // Model, place, owner, heading and activation: the steps every spawn shares.
    TankParameter.Detail PlaceShell(TankControl slot, int tankType, int level, Location location)
    {
        var tank = slot.tank!;
        tank.SetupTankImage(Manager.GetTankBody(tankType, level));
        tank.Transform.SetParent(Display.SpecialLayer);
        tank.Transform.LocalPosition = Display.SpecialElementPosition(location);
        tank.control = slot;
        tank.GroupID = slot.GroupID;
        tank.InitialPhysics(0);
        tank.SceneObject.SetActive(true);
        return tank.detail;
    }

    TankManager Manager => TankManager.share
        ?? throw new InvalidOperationException("The battle scene has no TankManager: the tank models cannot be handed out.");

    // ---- counters and the helper button ----

    public void UpdateLifeCount() => lifeCount?.ConfigNumber(state.tankLifeCount);

    public void UpdateHelperCount() => helperCount?.ConfigNumber(state.helperCount);

    public void UpdateEnemyCount() => enemyCount?.ConfigNumber(SequenceLength - enemyDestroyCount);

    /// <summary>The player's level line: empty for -1 or no tank, the level + 1 above level 0, "max" at the top.</summary>
    public void UpdateLevelCount(int number) => lifeCount?.ConfigLevelText(LevelText(playerTank, number));

    /// <summary>The helper's level line, as <see cref="UpdateLevelCount"/>.</summary>
    public void UpdateHelperLevelCount(int number) => helperCount?.ConfigLevelText(LevelText(helperTank, number));

    string LevelText(TankControl slot, int number)
    {
        if (number == -1 || slot.noTank) return "";
        if (!TankCanUpgrade(slot)) return World.Services.Localization.Get("max");
        int level = slot.tank!.detail.Level;
        return level > 0 ? NumberText.Of(level + 1) : "";
    }

    /// <summary>Shows the helper button: held or free while the helper is out, ready while helper items are owned.</summary>
    public void ConfigHelperButton()
    {
        if (control == null) return;
        if (helperTank.hasTank)
        {
            control.HelperButtonChangeColor(isPauseHelper ? 2 : 1);
            control.HelperButtonEnable(true);
        }
        else if (itemState.helper > 0)
        {
            control.HelperButtonChangeColor(0);
            control.HelperButtonEnable(true);
        }
        else
        {
            control.HelperButtonEnable(false);
        }
    }
}
