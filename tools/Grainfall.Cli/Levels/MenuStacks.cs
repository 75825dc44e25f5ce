using System.Text.Json.Nodes;

namespace Grainfall.Cli.Levels;

/// <summary>
/// The menu scene's two screen stacks, which run first and outlive it: "ModMenu" (the framework's screens, screen
/// fitting and the patch download bar) and "ModTip" (the floating tip above everything). Like every canvas of the
/// game they fit the whole 1080 × 1920 design (expand); the screen fitting's shape limits (1 : 8 to 8 : 1) are
/// wider than any window the game supports, so its edge bars never cover the level.
/// </summary>
internal static class MenuStacks
{
    public static JsonNode[] Build() => [.. JsonNode.Parse(STACKS)!.AsArray().Select(n => n!.DeepClone())];

    private const string STACKS = """
        [
          {
            "name": "ModMenu",
            "components": [
              {
                "type": "RectTransform",
                "fields": {
                  "anchorMin": [
                    0,
                    0
                  ],
                  "anchorMax": [
                    1,
                    1
                  ],
                  "anchoredPosition": [
                    0,
                    0
                  ],
                  "sizeDelta": [
                    0,
                    0
                  ]
                }
              },
              {
                "type": "Canvas",
                "id": "canvas",
                "fields": {
                  "sortingOrder": 100
                }
              },
              {
                "type": "CanvasScaler",
                "fields": {
                  "referenceResolution": [
                    1080,
                    1920
                  ],
                  "screenMatchMode": "Expand"
                }
              },
              {
                "type": "PointerInputReceiver",
                "fields": {}
              },
              {
                "type": "ScreenFit",
                "fields": {
                  "Canvas": {
                    "ref": "canvas"
                  },
                  "Tall": [
                    1,
                    8
                  ],
                  "Wide": [
                    8,
                    1
                  ],
                  "GameArea": {
                    "ref": "game"
                  },
                  "SafeArea": {
                    "ref": "safe"
                  },
                  "LeftEdge": {
                    "ref": "left"
                  },
                  "RightEdge": {
                    "ref": "right"
                  },
                  "TopEdge": {
                    "ref": "top"
                  },
                  "BottomEdge": {
                    "ref": "bottom"
                  }
                }
              },
              {
                "type": "ModMenu",
                "fields": {
                  "progress": {
                    "ref": "progress"
                  }
                }
              }
            ],
            "children": [
              {
                "name": "GameArea",
                "id": "game",
                "components": [
                  {
                    "type": "RectTransform",
                    "fields": {
                      "anchorMin": [
                        0.5,
                        0.5
                      ],
                      "anchorMax": [
                        0.5,
                        0.5
                      ],
                      "anchoredPosition": [
                        0,
                        0
                      ],
                      "sizeDelta": [
                        1080,
                        1920
                      ]
                    }
                  }
                ],
                "children": [
                  {
                    "name": "SafeArea",
                    "id": "safe",
                    "components": [
                      {
                        "type": "RectTransform",
                        "fields": {
                          "anchorMin": [
                            0.5,
                            0.5
                          ],
                          "anchorMax": [
                            0.5,
                            0.5
                          ],
                          "anchoredPosition": [
                            0,
                            0
                          ],
                          "sizeDelta": [
                            1080,
                            1920
                          ]
                        }
                      }
                    ],
                    "children": [
                      {
                        "name": "UpdateProgress",
                        "id": "progress",
                        "active": false,
                        "components": [
                          {
                            "type": "RectTransform",
                            "fields": {
                              "anchorMin": [
                                0,
                                0
                              ],
                              "anchorMax": [
                                1,
                                0
                              ],
                              "anchoredPosition": [
                                0,
                                70
                              ],
                              "sizeDelta": [
                                -120,
                                74
                              ],
                              "pivot": [
                                0.5,
                                0
                              ]
                            }
                          },
                          {
                            "type": "Image",
                            "fields": {
                              "color": "#10131fd0",
                              "raycastTarget": false
                            }
                          },
                          {
                            "type": "UpdateProgressView",
                            "fields": {
                              "fill": {
                                "ref": "fill"
                              },
                              "label": {
                                "ref": "plabel"
                              }
                            }
                          }
                        ],
                        "children": [
                          {
                            "name": "Track",
                            "components": [
                              {
                                "type": "RectTransform",
                                "fields": {
                                  "anchorMin": [
                                    0,
                                    0
                                  ],
                                  "anchorMax": [
                                    1,
                                    0
                                  ],
                                  "anchoredPosition": [
                                    0,
                                    8
                                  ],
                                  "sizeDelta": [
                                    -24,
                                    10
                                  ],
                                  "pivot": [
                                    0.5,
                                    0
                                  ]
                                }
                              },
                              {
                                "type": "Image",
                                "fields": {
                                  "color": "#3c4466ff",
                                  "raycastTarget": false
                                }
                              }
                            ],
                            "children": [
                              {
                                "name": "Fill",
                                "id": "fill",
                                "components": [
                                  {
                                    "type": "RectTransform",
                                    "fields": {
                                      "anchorMin": [
                                        0,
                                        0
                                      ],
                                      "anchorMax": [
                                        0,
                                        1
                                      ],
                                      "anchoredPosition": [
                                        0,
                                        0
                                      ],
                                      "sizeDelta": [
                                        0,
                                        0
                                      ],
                                      "pivot": [
                                        0,
                                        0.5
                                      ]
                                    }
                                  },
                                  {
                                    "type": "Image",
                                    "fields": {
                                      "color": "#ffd24aff",
                                      "raycastTarget": false
                                    }
                                  }
                                ]
                              }
                            ]
                          },
                          {
                            "name": "Label",
                            "components": [
                              {
                                "type": "RectTransform",
                                "fields": {
                                  "anchorMin": [
                                    0,
                                    0
                                  ],
                                  "anchorMax": [
                                    1,
                                    1
                                  ],
                                  "anchoredPosition": [
                                    0,
                                    10
                                  ],
                                  "sizeDelta": [
                                    -24,
                                    -16
                                  ]
                                }
                              },
                              {
                                "type": "Text",
                                "id": "plabel",
                                "fields": {
                                  "text": "",
                                  "fontSize": 36,
                                  "alignment": "MiddleCenter",
                                  "wrap": false,
                                  "raycastTarget": false
                                }
                              }
                            ]
                          }
                        ]
                      }
                    ]
                  }
                ]
              },
              {
                "name": "Left",
                "id": "left",
                "active": false,
                "components": [
                  {
                    "type": "RectTransform",
                    "fields": {
                      "anchorMin": [
                        0,
                        0
                      ],
                      "anchorMax": [
                        0,
                        1
                      ],
                      "anchoredPosition": [
                        0,
                        0
                      ],
                      "sizeDelta": [
                        0,
                        0
                      ],
                      "pivot": [
                        0,
                        0.5
                      ]
                    }
                  },
                  {
                    "type": "Image",
                    "fields": {
                      "color": "#000000ff",
                      "raycastTarget": false
                    }
                  }
                ]
              },
              {
                "name": "Right",
                "id": "right",
                "active": false,
                "components": [
                  {
                    "type": "RectTransform",
                    "fields": {
                      "anchorMin": [
                        1,
                        0
                      ],
                      "anchorMax": [
                        1,
                        1
                      ],
                      "anchoredPosition": [
                        0,
                        0
                      ],
                      "sizeDelta": [
                        0,
                        0
                      ],
                      "pivot": [
                        1,
                        0.5
                      ]
                    }
                  },
                  {
                    "type": "Image",
                    "fields": {
                      "color": "#000000ff",
                      "raycastTarget": false
                    }
                  }
                ]
              },
              {
                "name": "Top",
                "id": "top",
                "active": false,
                "components": [
                  {
                    "type": "RectTransform",
                    "fields": {
                      "anchorMin": [
                        0,
                        1
                      ],
                      "anchorMax": [
                        1,
                        1
                      ],
                      "anchoredPosition": [
                        0,
                        0
                      ],
                      "sizeDelta": [
                        0,
                        0
                      ],
                      "pivot": [
                        0.5,
                        1
                      ]
                    }
                  },
                  {
                    "type": "Image",
                    "fields": {
                      "color": "#000000ff",
                      "raycastTarget": false
                    }
                  }
                ]
              },
              {
                "name": "Bottom",
                "id": "bottom",
                "active": false,
                "components": [
                  {
                    "type": "RectTransform",
                    "fields": {
                      "anchorMin": [
                        0,
                        0
                      ],
                      "anchorMax": [
                        1,
                        0
                      ],
                      "anchoredPosition": [
                        0,
                        0
                      ],
                      "sizeDelta": [
                        0,
                        0
                      ],
                      "pivot": [
                        0.5,
                        0
                      ]
                    }
                  },
                  {
                    "type": "Image",
                    "fields": {
                      "color": "#000000ff",
                      "raycastTarget": false
                    }
                  }
                ]
              }
            ]
          },
          {
            "name": "ModTip",
            "components": [
              {
                "type": "RectTransform",
                "fields": {
                  "anchorMin": [
                    0,
                    0
                  ],
                  "anchorMax": [
                    1,
                    1
                  ],
                  "anchoredPosition": [
                    0,
                    0
                  ],
                  "sizeDelta": [
                    0,
                    0
                  ]
                }
              },
              {
                "type": "Canvas",
                "fields": {
                  "sortingOrder": 1000
                }
              },
              {
                "type": "CanvasScaler",
                "fields": {
                  "referenceResolution": [
                    1080,
                    1920
                  ],
                  "screenMatchMode": "Expand"
                }
              },
              {
                "type": "PointerInputReceiver",
                "fields": {}
              },
              {
                "type": "ModTip",
                "fields": {}
              }
            ]
          }
        ]
        """;
}
