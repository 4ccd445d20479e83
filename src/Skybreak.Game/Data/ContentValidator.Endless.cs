using Skybreak.Game.Battle.Flow;

namespace Skybreak.Game.Data;

public static partial class ContentValidator
{
    // The endless lottery and the formation pools a run can reach through it.
    private sealed partial class DesignCheck
    {
        private const string Lottery = "Configs/" + InventEndlessBehaviors.AssetName + ".json";

        private void CheckEndlessLottery(InventEndlessBehaviors lottery)
        {
            var at = InventEndlessBehaviors.AssetName;
            var rows = lottery.randomBehaviors ?? [];
            var pools = new Dictionary<WaveType, int>();
            foreach (var f in formations.Values)
                if (!f.inTesting) pools[f.waveType] = pools.GetValueOrDefault(f.waveType) + 1;
            bool Stocked(WaveType type) => pools.GetValueOrDefault(type) > 0;

            // Every run meets mini-bosses and bosses, and every row that is not free, meteor or stalk draws normal or elite.
            foreach (var type in new[] { WaveType.Formation, WaveType.Elite, WaveType.MiniBoss, WaveType.Boss })
                if (!Stocked(type)) Error($"formations.txt: endless mode needs a {type} formation outside testing (\"it\" false)");
            for (int i = 0; i < rows.Count; i++)
            {
                var r = rows[i];
                var row = $"{at}: row {i}";
                if (!Enum.IsDefined(r.behaviorScript)) Error($"{row}, \"behaviorScript\": {(int)r.behaviorScript} is not a behaviour script");
                if (!Enum.IsDefined(r.waveType)) Error($"{row}, \"waveType\": {(int)r.waveType} is not a wave type");
                if (r.percento < 0) Error($"{row}, \"percento\": a weight must not be negative, found {r.percento}");
                if (r.percento > 0 && r.waveType is WaveType.Free or WaveType.Meteor or WaveType.Stalk && !Stocked(r.waveType))
                    Error($"{row} ({r.behaviorScript}) draws a {r.waveType} formation, and formations.txt has none outside testing");
            }
            // The draw leaves out the script just played (a boss or mini-boss wave counts as BossWave): what is left must weigh something.
            var scripts = rows.Select(r => r.behaviorScript).Append(BehaviorScript.BossWave).Distinct();
            foreach (var last in scripts)
                if (rows.Where(r => r.behaviorScript != last).Sum(r => Math.Max(0, r.percento)) <= 0)
                    Error($"{at}: after a {last} wave no row is left to draw (the other scripts' weights add up to 0)");
        }
    }
}
