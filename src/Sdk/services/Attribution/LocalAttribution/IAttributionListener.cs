namespace ZMAttribution.LocalAttribution;

/// <summary>What the attribution SDK calls back with: conversion data, app-open attribution and generated links.</summary>
public interface IAttributionListener
{
    void OnConversionDataSuccess(string conversionData);

    void OnConversionDataFail(string error);

    void OnAppOpenAttribution(string attributionData);

    void OnAppOpenAttributionFailure(string error);

    void OnStoreLinkGenerated(string link);

    void OnInviteLinkGenerated(string link);

    void OnInviteLinkGeneratedFailure(string error);
}
