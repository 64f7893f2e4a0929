using Quillora.Engine;
using Quillora.Platform;
using Quillora.State;
using Serilog;

namespace Quillora.Monetisation;

/// <summary>
/// Receives the attribution service's answer and picks the face: conversion data that reports an
/// organic install keeps the ordinary face, any other data turns on the cash face, and a failed
/// request falls back to the ordinary face. The decision is made again on every launch.
/// </summary>
public sealed class ConversionDataReceiver : Component, IConversionDataListener
{
    /// <summary>The organic status exactly as the service writes it: key, colon, value, no spaces.</summary>
    public const string ORGANIC_STATUS = "\"" + SimulatedAttributionSdk.STATUS_FIELD + "\":\"Organic\"";

    /// <summary>The cash controller (not used).</summary>
    public CashFaceController cashFace;

    /// <summary>True when the raw text holds the organic status (a plain substring search).</summary>
    public static bool IsOrganic(string conversionData) =>
        conversionData != null && conversionData.Contains(ORGANIC_STATUS, StringComparison.Ordinal);

    public void onConversionDataSuccess(string conversionData)
    {
        Log.Debug("Conversion data: {Data}", conversionData);
        bool organic = IsOrganic(conversionData);
        GM.IsBpackage1 = organic;
        Log.Information("Attribution answer: {Install} install, {Face} face", organic ? "organic" : "non-organic", organic ? "ordinary" : "cash");
    }

    public void onConversionDataFail(string error)
    {
        Log.Information("Attribution request failed ({Error}): ordinary face", error);
        GM.IsBpackage1 = true;
    }

    public void onAppOpenAttribution(string attributionData) { }

    public void onAppOpenAttributionFailure(string error) { }
}
