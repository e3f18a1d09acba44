namespace TankGrid.Game.Tests;

/// <summary>Ends the run-long records between tests, so each test starts as a fresh launch would.</summary>
internal static class GameSingletons
{
    public static void ForgetAll()
    {
        DeviceCallManager.Destory();
        GameStates.Destory();
        MoneyState.Destory();
        ItemState.Destory();
        OtherState.Destory();
        PlayingState.Destory();
        TempSetting.Destory();
    }
}
