namespace Yomeri.Scenario;
