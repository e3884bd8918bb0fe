namespace Crashyard.Game.Progression;

/// <summary>One entry of the mission catalogue: a goal, its target and the progress made toward it.</summary>
public sealed class GameMission
{
    public enum Type { DestroyOpponents = 0, CollectCash = 1, CollectItem = 2, BeatTime = 3 }

    public string missionId = "";
    public bool isActive;
    public string name = "", desc = "";
    public bool isCompleted;
    public Type missionType;
    public int realOpponentIndex;
    public int opponentNum;

    /// <summary>Progress of any kind: opponents destroyed, cash or items collected. Kept under one key.</summary>
    public int currentOpponentNum;
    public int cashToCollect;
    public int collectItemKind;
    public int itemsNum;
    public float timeToBeat;

    /// <summary>Cash paid once, when the mission is completed.</summary>
    public int reward;

    /// <summary>The count that completes the mission; 0 for a kind no run reports (beat a time).</summary>
    public int Target => missionType switch
    {
        Type.DestroyOpponents => opponentNum,
        Type.CollectCash => cashToCollect,
        Type.CollectItem => itemsNum,
        _ => 0,
    };
}
