namespace Floorkeeper.Game.Platform;

/// <summary>The game's short sounds, one per kind of action; each is a file under content/sounds.</summary>
public enum SoundEffect { PickUp, Stack, Refill, Sale, Bill, Payment, Unlock, Button }
