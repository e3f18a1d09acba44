namespace TankGrid.Game;

/// <summary>
/// The records that live for a whole run in statics: the player state records, the hand-over
/// record and the device bridge. Whatever plays several battles in one process (the simulator,
/// tests) forgets them between battles, so each starts as a fresh launch would.
/// </summary>
public static class RunRecords
{
    public static void ForgetAll()
    {
        DeviceCallManager.Destory();
        GameStates.Destory();
        MoneyState.Destory();
        ItemState.Destory();
        OtherState.Destory();
        KeyBindings.Destory();
        PlayingState.Destory();
        TempSetting.Destory();
    }
}
