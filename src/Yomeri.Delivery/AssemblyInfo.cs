namespace Yomeri.Delivery;
