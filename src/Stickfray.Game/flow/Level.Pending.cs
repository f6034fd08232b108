// Calls the level controller makes into subsystems that are not built yet; each does nothing until its subsystem
// lands (then the method moves to that subsystem's partial file):
//   UpdatePlayerStatsUI / CheckForLevelUp / CloseLevelUp (progression),
//   StartMusic (PlayMusic + MusicCheckCour), StartPresentTimer (PresentTimeCour), PlaySound / OnButtonClick /
//   CheckButtonClick (audio and settings), SetBetMoney (bets),
//   SetWavesUi / SetKnightsWavesUi (waves and knights), StartAmmoUpdate (UpdateAmmoCour of the HUD),
//   PlaySound with a delay (audio),
//   EnableTouch (touch controller).
namespace Stickfray.Game;

public partial class Level
{
    public void UpdatePlayerStatsUI() { }
    public void CheckForLevelUp() { }
    public void CloseLevelUp() { }
    private void StartMusic() { }
    private void StartPresentTimer() { }
    public void PlaySound(string name) { }
    public void OnButtonClick() { }
    public void CheckButtonClick() { }
    private static void Vibrate(float power) => Vibration.Vibrate(power);
    public void SetBetMoney() { }
    public void SetWavesUi() { }
    public void SetKnightsWavesUi() { }
    private void StartAmmoUpdate() { }
    public void PlaySound(string name, float delay) { }
    private void EnableTouch(bool on) { }
}
