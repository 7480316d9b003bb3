using System.Globalization;
using BubbleRescue.Engine;
using BubbleRescue.Engine.UI;
using NewLogic.Config;
using TarnGames.Config;

namespace BubbleRescue.Game.Flow.Map;

/// <summary>Debug panel: jump the progress to a level (all before it passed with three stars). Only with debugOn.</summary>
public sealed class levelUnlockTest : Component
{
    /// <summary>Jumps beyond this would take long to store and mean nothing for testing.</summary>
    public const int MaxJump = 10000;

    public UiButton? jumpLevelBtn;
    public UiInputField? jumpLevelInputfield;

    /// <summary>The remembered text of the input.</summary>
    public string text = "";

    protected override void OnStart()
    {
        jumpLevelInputfield?.OnValueChanged.AddListener(v => text = v);
        jumpLevelBtn?.OnClick.AddListener(Jump);
        if (!ConfigManager<GameConfig>.Instance.GetConfig().debugOn)
            Owner.SetActive(false);
    }

    /// <summary>Runs the jump with the remembered text; anything but a level number is ignored.</summary>
    public void Jump()
    {
        if (!int.TryParse(text.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var level) || level < 1)
        {
            Log.Warning($"Level jump: '{text}' is not a level number.");
            return;
        }
        if (level > MaxJump)
        {
            Log.Warning($"Level jump: {level} is past {MaxJump}; jumping to {MaxJump}.");
            level = MaxJump;
        }
        new StoredMapProgressManager().JumpToLevel(level);
        LevelsMap.Instance?.Reset();
    }
}
