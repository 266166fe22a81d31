namespace Floorkeeper.Game.Ui;

/// <summary>What a settings switch controls.</summary>
public enum OnOffSettingType { HAPTIC = 0, SOUND = 1, MUSIC = 2 }
